namespace Floorbreaker.Engine.Animation;

/// <summary>What a track drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,
    /// <summary>Local rotation as Euler degrees (x, y, z), blended per angle between keys.</summary>
    Rotation,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>The colour of every <see cref="IColored"/> on the target and below it.</summary>
    Color,
    /// <summary>The target's <see cref="IFadeable"/> alpha if it has one, else the colour alpha of every <see cref="IColored"/> on it and below it.</summary>
    Alpha,
    /// <summary>Shows (x ≥ 0.5) or hides the target; never blended.</summary>
    Active,
    /// <summary>A number handed to the track's own setter.</summary>
    Custom,
}
