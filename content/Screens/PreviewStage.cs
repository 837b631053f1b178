using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;

namespace Floorbreaker.Content.Screens;

/// <summary>
/// A window's 3D preview: a small stage far below the level, with its own camera drawing into the
/// picture this component sits on. The stage runs only while the picture shows, and whatever is
/// put on its holder is moved to the preview layer, so only the preview camera sees it.
/// </summary>
public sealed class PreviewStage : Component
{
    public SceneObject? stage;
    public SceneObject? holder;

    /// <summary>Builds a stage at <paramref name="at"/> and the picture that shows it; returns the holder.</summary>
    public static SceneObject Build(Transform pictureParent, string name, Vector2 size, Vector2 position, Vector3 at, float distance = 2.4f)
    {
        var texture = new RenderTexture(512, 512);
        var picture = new SceneObject(name, pictureParent);
        picture.AddComponent<UIRect>().Place(new Vector2(0.5f), size, position);
        picture.AddComponent(new PreviewImage { Texture = texture, RaycastTarget = false });

        var stage = new SceneObject(name + "Stage") { Layer = GameLayers.Preview };
        stage.Transform.Position = at;
        var holder = new SceneObject("ShopPreviewPosition", stage.Transform) { Layer = GameLayers.Preview };
        var cam = new SceneObject(name + "Camera", stage.Transform) { Layer = GameLayers.Preview };
        cam.Transform.LocalPosition = new Vector3(0, distance * 0.3f, distance);
        cam.Transform.LookAt(at);
        cam.AddComponent(new Camera
        {
            FocalLength = 40, CullingMask = 1 << GameLayers.Preview, TargetTexture = texture,
            Clear = CameraClear.SolidColor, Background = new Color(0, 0, 0, 0),
        });
        stage.SetActive(false);
        picture.AddComponent(new PreviewStage { stage = stage, holder = holder });
        return holder;
    }

    /// <summary>
    /// A turning stand for one item at <paramref name="position"/>, far from the level: the holder
    /// ("ShopPreviewPosition") turns on a lit pedestal, and a camera draws it into <paramref name="texture"/>.
    /// The stage and its objects are named after <paramref name="name"/>.
    /// </summary>
    public static (SceneObject stage, SceneObject holder, Camera camera) Turntable(string name, Vector3 position, RenderTexture texture, Color background, Color rim, float glow)
    {
        var stage = new SceneObject(name + "Stage") { Layer = GameLayers.Preview };
        stage.Transform.Position = position;
        var holder = new SceneObject("ShopPreviewPosition", stage.Transform) { Layer = GameLayers.Preview };
        holder.AddComponent(new Game.Shop.ShopItemRotate { rotateSpeed = 40f, roteteClockwise = true });
        var cam = new SceneObject(name + "Camera", stage.Transform) { Layer = GameLayers.Preview };
        cam.Transform.LocalPosition = new Vector3(0, 0.62f, 1.95f);
        cam.Transform.LookAt(position + new Vector3(0, -0.05f, 0));
        Disc(stage.Transform, name + "Pedestal", -0.42f, 1.5f, 0.05f, new Material(Toolkit.Palette.CardEdge, name + "Pedestal"));
        Disc(stage.Transform, name + "PedestalRim", -0.45f, 1.62f, 0.04f, new Material(rim, name + "PedestalRim") { Emission = rim * glow });
        var camera = cam.AddComponent(new Camera
        {
            FocalLength = 32f, CullingMask = 1 << GameLayers.Preview, TargetTexture = texture,
            Clear = CameraClear.SolidColor, Background = background, Depth = -1f,
        });
        return (stage, holder, camera);
    }

    static void Disc(Transform stage, string name, float y, float width, float height, Material material)
    {
        var disc = new SceneObject(name, stage) { Layer = GameLayers.Preview };
        disc.Transform.LocalPosition = new Vector3(0, y, 0);
        disc.Transform.LocalScale = new Vector3(width, height, width);
        disc.AddComponent(new MeshRenderer(Primitives.Cylinder, material));
    }

    protected override void OnEnable() => stage?.SetActive(true);
    protected override void OnDisable() => stage?.SetActive(false);

    protected override void LateUpdate()
    {
        if (holder == null) return;
        foreach (var child in holder.Transform.Children) ToPreviewLayer(child);
    }

    static void ToPreviewLayer(Transform t)
    {
        if (t.SceneObject.Layer != GameLayers.Preview) t.SceneObject.Layer = GameLayers.Preview;
        foreach (var c in t.Children) ToPreviewLayer(c);
    }
}
