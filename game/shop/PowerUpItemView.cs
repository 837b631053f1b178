using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Game.World;

namespace Floorbreaker.Game.Shop;

/// <summary>
/// On a rocket's preview model: its power-up look, set on fire, while the shop camera turns and
/// drifts around it. The camera's own motion and the holder's turning stop for as long as the
/// view is set up and come back when it goes.
/// </summary>
public sealed class PowerUpItemView : Component
{
    public const string ShopCameraName = "ShopCamera";

    // The two looks of the model.
    public SceneObject? shopView;
    public SceneObject? powerUpView;
    public ObjectTemplate? fireIdlePrefab;
    public ObjectTemplate? firePrefab;
    public bool fireIdlePrefabOn = true;
    public bool firePrefabOn = true;

    // The model's spin.
    public bool _enableRotation;
    public float rotateX, rotateY, rotateZ;
    public float rotationSpeed = 20f;
    // The camera's spin.
    public bool _enableRotationCam;
    public float rotateCamX, rotateCamY, rotateCamZ;
    public float rotationCamSpeed = 20f;
    // The camera's drift.
    public bool _enableMove;
    public float moveX, moveY, moveZ;
    public float movementSpeed = 20f;

    // Set by code.
    public SceneObject? shopCameraObj;
    public SceneObject? fire;
    public SceneObject? fireIdle;
    public Vector3 prefabPosition;
    public Vector3 prefabScale = Vector3.One;
    public bool isOn;

    ShopItemRotate? _holderTurn;

    /// <summary>Sets the view up on a freshly created preview model.</summary>
    public void Init()
    {
        shopCameraObj = SceneObject.Find(ShopCameraName);
        shopCameraObj?.GetComponent<PropsMovement>()?.MovementSetUp(false);
        isOn = true;

        _holderTurn = Transform.Parent?.SceneObject.GetComponent<ShopItemRotate>();
        if (_holderTurn != null) _holderTurn.rotate = false;

        if (firePrefab != null) fire = Instantiate(firePrefab, Transform.Position, Quaternion.Identity, Transform);
        if (fireIdlePrefab != null) fireIdle = Instantiate(fireIdlePrefab, Transform.Position, Quaternion.Identity, Transform);
        var held = fire ?? fireIdle;
        if (held != null)
        {
            prefabPosition = held.Transform.LocalPosition;
            prefabScale = held.Transform.LocalScale;
        }

        if (shopView != null)
        {
            shopView.SetActive(false);
            powerUpView?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (!isOn) return;
        Hold(fire, firePrefabOn);
        Hold(fireIdle, fireIdlePrefabOn);
        float dt = Time.DeltaTime;
        if (_enableRotation && powerUpView != null)
            powerUpView.Transform.Rotate(new Vector3(rotateX, rotateY, rotateZ) * (rotationSpeed * dt));
        if (shopCameraObj == null) return;
        if (_enableRotationCam)
            shopCameraObj.Transform.Rotate(new Vector3(rotateCamX, rotateCamY, rotateCamZ) * (rotationCamSpeed * dt));
        if (_enableMove)
            shopCameraObj.Transform.Translate(new Vector3(moveX, moveY, moveZ) * (movementSpeed * dt));
    }

    void Hold(SceneObject? effect, bool on)
    {
        if (effect == null) return;
        if (effect.ActiveSelf != on) effect.SetActive(on);
        effect.Transform.LocalPosition = prefabPosition;
        effect.Transform.LocalScale = prefabScale;
    }

    protected override void OnDisable() => TearDown();

    /// <summary>The shop camera spins and drifts on its own again, and the holder turns again.</summary>
    public void TearDown()
    {
        if (!isOn) return;
        isOn = false;
        if (shopCameraObj != null && !shopCameraObj.IsDestroyed) shopCameraObj.GetComponent<PropsMovement>()?.MovementSetUp(true);
        if (_holderTurn != null && !_holderTurn.IsDestroyed) _holderTurn.rotate = true;
    }
}
