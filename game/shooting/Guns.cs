using Floorbreaker.Engine;

namespace Floorbreaker.Game.Shooting;

/// <summary>A named set of gun models the developer tools offer.</summary>
public sealed class Guns
{
    public string gunName = "";
    public ObjectTemplate[] guns = [];

    public string GunName { get => gunName; set => gunName = value; }
    public ObjectTemplate[] GunsPrefabs { get => guns; set => guns = value; }
}
