using Floorbreaker.Engine;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// The player's own choices that are no part of progress, kept in the preferences file: the music,
/// less screen shake and larger text. They change what is seen and heard, not the rules.
/// </summary>
public static class Choices
{
    public const string MusicKey = "musicOn", ReduceShakeKey = "reduceShake", LargeTextKey = "largeText";

    /// <summary>A new player hears the music.</summary>
    public static bool MusicOn { get => Get(MusicKey, true); set => Set(MusicKey, value); }
    public static bool ReduceShake { get => Get(ReduceShakeKey, false); set => Set(ReduceShakeKey, value); }
    public static bool LargeText { get => Get(LargeTextKey, false); set => Set(LargeTextKey, value); }

    static bool Get(string key, bool fallback) => Preferences.GetInt(key, fallback ? 1 : 0) != 0;
    static void Set(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);
}
