namespace Floorbreaker.Game.Progress;

/// <summary>The options screen's sound and vibration switches, set to the record after a load or a reset.</summary>
public interface ISoundSwitches
{
    void SetSoundState(bool state);
    void SetVibroState(bool state);
}
