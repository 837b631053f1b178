using Floorbreaker.Engine;

namespace Floorbreaker.Game.Characters;

/// <summary>On a ragdoll bone: passes a blast that reaches the bone on to the character that owns it.</summary>
public sealed class ChildColliders : Component, Floorbreaker.Game.World.ICharacterHit
{
    public SceneObject? parent;

    public void SetParent(SceneObject _gameObject) => parent = _gameObject;

    public void HitCharacterByRocket()
    {
        if (parent == null) return;
        parent.GetComponent<BadMan>()?.HitCharacterByRocket();
        parent.GetComponent<GoodMan>()?.HitCharacterByRocket();
    }
}
