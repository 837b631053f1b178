using Floorbreaker.Engine;
using Floorbreaker.Engine.Physics;

namespace Floorbreaker.Game.Characters;

/// <summary>
/// On a character: the parts of one body (bones, hit box, rifle) never push one another, so a
/// ragdoll falls loose instead of bursting apart where limbs touch.
/// </summary>
public sealed class RagdollLimbs : Component
{
    protected override void Awake()
    {
        var all = SceneObject.GetComponentsInChildren<Collider>(true).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Physics.IgnoreCollision(all[i], all[j]);
    }
}
