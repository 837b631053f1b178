using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Floorbreaker.Content.Levels;

/// <summary>
/// Writes a level in the form of the level files: keys always in the same order, one placed thing
/// a line, numbers as short as they read back the same. Writing a file that was read gives the same
/// text again, so a level's history shows only what a designer changed.
/// </summary>
public static class LevelWriter
{
    public static string Write(LevelData level)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append($"  \"name\": {Text(level.Name)},\n");
        s.Append($"  \"kind\": {Text(level.Kind)},\n");
        if (level.Idea.Length > 0) s.Append($"  \"idea\": {Text(level.Idea)},\n");
        if (level.IsBoss)
        {
            s.Append($"  \"floorHeight\": {Number(level.FloorHeight)},\n");
            s.Append($"  \"floorRows\": {level.FloorRows.ToString(CultureInfo.InvariantCulture)},\n");
            s.Append($"  \"floorCol\": {level.FloorCol.ToString(CultureInfo.InvariantCulture)},\n");
            s.Append($"  \"camPosition\": {Numbers(level.CamPosition)},\n");
            s.Append($"  \"camAngle\": {Numbers(level.CamAngle)},\n");
            s.Append($"  \"movingUpSpeed\": {Number(level.MovingUpSpeed)},\n");
            s.Append("  \"floors\": [\n");
            for (int f = 0; f < level.Floors.Count; f++)
            {
                s.Append("    { \"things\": [\n");
                Things(s, level.Floors[f].Things, "      ");
                s.Append("    ] }").Append(f < level.Floors.Count - 1 ? ",\n" : "\n");
            }
            s.Append("  ]\n");
        }
        else
        {
            s.Append("  \"things\": [\n");
            Things(s, level.Things, "    ");
            s.Append("  ]\n");
        }
        s.Append("}\n");
        return s.ToString();
    }

    /// <summary>Writes the level to <paramref name="path"/> through a temporary file, so a half-written level never stands in the folder.</summary>
    public static void Save(LevelData level, string path)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, Write(level));
        File.Move(temp, path, overwrite: true);
    }

    static void Things(StringBuilder s, List<PlacedThing> things, string indent)
    {
        for (int i = 0; i < things.Count; i++)
            s.Append(indent).Append(Thing(things[i])).Append(i < things.Count - 1 ? ",\n" : "\n");
    }

    /// <summary>One placed thing on one line: type, position, then rotation and params when they say something.</summary>
    public static string Thing(PlacedThing t)
    {
        var s = new StringBuilder();
        s.Append($"{{\"type\": {Text(t.Type)}, \"position\": {Numbers(t.Position)}");
        if (t.Rotation.Any(r => r != 0f)) s.Append($", \"rotation\": {Numbers(t.Rotation)}");
        if (t.Params.Count > 0)
        {
            s.Append(", \"params\": {");
            s.Append(string.Join(", ", t.Params.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{Text(p.Key)}: {Value(p.Value)}")));
            s.Append('}');
        }
        s.Append('}');
        return s.ToString();
    }

    static string Value(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Array => "[" + string.Join(", ", v.EnumerateArray().Select(Value)) + "]",
        JsonValueKind.Object => "{" + string.Join(", ", v.EnumerateObject().OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => $"{Text(p.Name)}: {Value(p.Value)}")) + "}",
        JsonValueKind.String => Text(v.GetString() ?? ""),
        JsonValueKind.Number => v.TryGetDouble(out var d) ? Number(d) : v.GetRawText(),
        _ => v.GetRawText(),
    };

    static string Text(string s) => JsonSerializer.Serialize(s);

    static string Numbers(float[] v) => "[" + string.Join(", ", v.Select(Number)) + "]";

    /// <summary>The shortest text that reads back as the same single-precision number (0.1 stays 0.1).</summary>
    static string Number(float v) => v == 0f ? "0" : v.ToString("R", CultureInfo.InvariantCulture);

    static string Number(double v) => v == 0d ? "0" : ((float)v == v ? ((float)v).ToString("R", CultureInfo.InvariantCulture) : v.ToString("R", CultureInfo.InvariantCulture));
}
