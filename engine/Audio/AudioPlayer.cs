using System.Numerics;

namespace Floorbreaker.Engine.Audio;

/// <summary>Fire-and-forget sounds: each play gets its own audio source, removed when the clip is over.</summary>
public static class AudioPlayer
{
    /// <summary>
    /// Plays <paramref name="clip"/> on a new audio source added to <paramref name="owner"/>; the
    /// source removes itself once the clip has played to its end (its length ÷ pitch). Plays
    /// overlap freely. Null when there is no clip or owner.
    /// </summary>
    public static AudioSource? PlayOn(SceneObject? owner, AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (owner is null || clip == null) return null;
        var source = new AudioSource { Clip = clip, Volume = volume, Pitch = pitch, PlayOnAwake = false, DestroyWhenDone = true };
        owner.AddComponent(source);
        source.Play();
        return source;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> on a new object in the current scene (at
    /// <paramref name="position"/>, if given), destroyed with its source once the clip is over.
    /// Null when there is no clip or scene.
    /// </summary>
    public static AudioSource? PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, Vector3? position = null)
    {
        var scene = Scene.Current;
        if (clip == null || scene == null) return null;
        var obj = new SceneObject("One shot " + clip.Name, scene);
        if (position is { } p) obj.Transform.Position = p;
        var source = PlayOn(obj, clip, volume, pitch)!;
        source.Finished += s => SceneObject.Destroy(s.SceneObject);
        return source;
    }
}
