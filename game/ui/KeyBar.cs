using Floorbreaker.Engine;
using Floorbreaker.Engine.Rendering;
using Floorbreaker.Engine.UI;
using Floorbreaker.Game.Progress;

namespace Floorbreaker.Game.UI;

/// <summary>The three key slots of the main screen: lit for each key held, the newest one glowing as it lands.</summary>
public sealed class KeyBar : Component
{
    public SceneObject? gameManagerObject;
    /// <summary>Slot objects, each with an image, in display order.</summary>
    public List<SceneObject> keyPos = new();
    /// <summary>One glow per slot, same order; switching it off and on restarts its effect.</summary>
    public List<SceneObject> keyGlow = new();
    public Texture? keyOn;
    public Texture? keyOff;
    public MainValues? mainValues;

    protected override void Start()
    {
        mainValues = gameManagerObject != null ? gameManagerObject.GetComponent<MainValues>() : MainValues.mainValues;
        UpdateKeys();
    }

    MainValues? Values => mainValues ??= gameManagerObject != null ? gameManagerObject.GetComponent<MainValues>() : MainValues.mainValues;

    public void UpdateKeys()
    {
        int keys = Values?.keys ?? 0;
        for (int i = 0; i < keyPos.Count; i++)
            if (SlotImage(i) is { } image) image.Sprite = i < keys ? keyOn : keyOff;
    }

    /// <summary>A key was just collected (the count already raised): the first dark slot lights up and glows.</summary>
    public void AddNewKey()
    {
        if (Values?.keys == 3 && keyPos.Count > 2 && SlotImage(2)?.Sprite == keyOn) return;
        for (int i = 0; i < keyPos.Count; i++)
        {
            var image = SlotImage(i);
            if (image == null || image.Sprite != keyOff) continue;
            image.Sprite = keyOn;
            if (i < keyGlow.Count && keyGlow[i] != null)
            {
                keyGlow[i].SetActive(false);
                keyGlow[i].SetActive(true);
            }
            return;
        }
    }

    /// <summary>Whether slot <paramref name="i"/> shows a held key.</summary>
    public bool IsLit(int i) => SlotImage(i)?.Sprite == keyOn;

    Image? SlotImage(int i) => i < keyPos.Count && keyPos[i] != null ? keyPos[i].GetComponent<Image>() : null;
}
