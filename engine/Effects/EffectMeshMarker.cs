namespace Floorbreaker.Engine.Effects;

/// <summary>Tags the child object that shows an effect's generated mesh, naming the component it belongs to.</summary>
internal sealed class EffectMeshMarker : Component
{
    public Component? Owner;
}
