namespace Floorbreaker.Game.Progress;

/// <summary>One key of the save record, as the save, the load and a new game handle it.</summary>
public interface ISaveField
{
    /// <summary>The key in the file, which is also the field of <see cref="SavedData"/>.</summary>
    string Name { get; }

    /// <summary>Copies the live value into the record just before a save.</summary>
    void Save(SaveContext c, SavedData d);

    /// <summary>Puts the record's value back into play, brought into this build's range first.</summary>
    void Load(SaveContext c, SavedData d);

    /// <summary>Gives the live value its new-game start value (some keys a new game leaves alone).</summary>
    void Reset(SaveContext c);

    /// <summary>Gives a new record the value a file without this key reads.</summary>
    void Missing(SavedData d);

    /// <summary>Gives a new progress model the key's start value, before any load.</summary>
    void Fresh(MainValues v);
}
