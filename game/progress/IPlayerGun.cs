using Floorbreaker.Engine;

namespace Floorbreaker.Game.Progress;

/// <summary>The player's gun as the save equips it: the cannon models and the rocket the save names.</summary>
public interface IPlayerGun
{
    void ChangeGuns(ObjectTemplate gunModels);
    void EquipRocket(ObjectTemplate rocket);
}
