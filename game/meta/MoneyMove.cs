using System.Collections;
using System.Numerics;
using Floorbreaker.Engine;
using Floorbreaker.Engine.Animation;
using Floorbreaker.Game.Progress;
using Floorbreaker.Game.Tools;

namespace Floorbreaker.Game.Meta;

/// <summary>
/// One flying coin of a payout: it shoots off in a random direction, curves into the coin
/// counter and adds its worth to the balance the moment it lands.
/// </summary>
public sealed class MoneyMove : Component
{
    /// <summary>A coin this close to the counter has landed (canvas units).</summary>
    public const float ArriveDistance = 30f;

    public SceneObject? collectPoint;
    /// <summary>How hard the heading turns toward the counter, by flight progress.</summary>
    public Curve directionChange = Curve.Constant(1f);
    /// <summary>Speed factor by flight progress.</summary>
    public Curve speedChange = Curve.Constant(1f);
    public Vector3 direction;
    public float speed = 1000f;
    public float duration = 1f;
    public float startTime;
    public SceneObject? gameManager;
    public MainValues? mainValues;
    public int coinWeight = 10;
    /// <summary>Its worth was counted before it flew (the reward is kept the moment it is won): landing only shows it.</summary>
    public bool banked;

    /// <summary>True once the coin has paid its worth; it pays once.</summary>
    public bool Landed { get; private set; }

    protected override void Start()
    {
        int a = Rng.Range(-10, 10);
        int b = Rng.Range(-10, 10);
        var v = new Vector3(a, b, 0);
        direction = v == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(v);
        StartRoutine(Fly());
    }

    IEnumerator Fly()
    {
        mainValues = gameManager != null ? gameManager.GetComponent<MainValues>() : MainValues.mainValues;
        startTime = Time.Now;
        while (true)
        {
            // Without a counter to fly to, the worth is paid where the coin stands.
            if (collectPoint == null) break;
            var target = UiPoint.Of(collectPoint);
            var position = Transform.Position;
            float t = (Time.Now - startTime) / duration;
            var step = direction * speed * speedChange.Evaluate(t) * Time.DeltaTime;
            // A step longer than the way left would jump over the counter and could swing round it
            // for ever at a low frame rate: that coin has arrived.
            if (step.Length() >= Vector3.Distance(position, target)) { Transform.Position = target; break; }
            position += step;
            Transform.Position = position;
            var toTarget = target - position;
            var heading = toTarget == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(toTarget);
            direction = StableMath.Lerp(direction, heading, directionChange.Evaluate(t));
            yield return WaitForEndOfFrame.Instance;
            if (Vector3.Distance(Transform.Position, UiPoint.Of(collectPoint)) < ArriveDistance) break;
        }
        Land();
        yield return null;
        Destroy(SceneObject);
    }

    /// <summary>Pays the coin's worth at once and removes it (a payout that can't wait any longer).</summary>
    public void LandNow()
    {
        Land();
        Destroy(SceneObject);
    }

    void Land()
    {
        if (Landed) return;
        Landed = true;
        // A coin landed before its first step has not taken the record yet.
        mainValues ??= gameManager != null ? gameManager.GetComponent<MainValues>() : MainValues.mainValues;
        if (!banked) mainValues?.Earn(coinWeight, "a coin landed");
        if (gameManager != null)
        {
            gameManager.GetComponent<ICoinCounter>()?.UpdateCoinText();
            gameManager.GetComponent<AudioManager>()?.Play(AudioManager.CoinSound);
        }
    }
}
