using System.Numerics;

namespace Floorbreaker.Engine.Audio;

/// <summary>Fire-and-forget sounds: each play gets its own source object, destroyed when the clip is over.</summary>
public static class AudioPlayer
{
    /// <summary>
    /// Plays <paramref name="clip"/> on a new object in the current scene (at
    /// <paramref name="position"/>, if given) and destroys the object once the clip's length ÷ pitch
    /// of game time has passed. Plays overlap freely. Null when there is no clip or scene.
    /// </summary>
    public static AudioSource? PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, Vector3? position = null)
    {
        var scene = Scene.Current;
        if (clip == null || scene == null) return null;
        var obj = new SceneObject("One shot " + clip.Name, scene);
        if (position is { } p) obj.Transform.Position = p;
        var source = new AudioSource { Clip = clip, Volume = volume, Pitch = pitch, PlayOnAwake = false };
        obj.AddComponent(source);
        source.Play();
        SceneObject.Destroy(obj, clip.Length / source.Pitch);
        return source;
    }
}
