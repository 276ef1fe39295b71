/*
 * Each frame runs three steps that share the fields below: pick the nearest chest in range, ease
 * the shown fill towards how directly the view faces it, then beep from that eased fill. The order
 * matters, because each step reads what the one before it wrote. Distance only decides which chest
 * counts; the signal's strength comes from facing alone.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Game.Economy;

/// <summary>
/// The metal detector on the player's view: near a chest it shows a bar and beeps, both stronger and the
/// beeps quicker the more directly the view faces the chest.
/// </summary>
public sealed class TreasureChestMetalDetector : Component
{
    public Image? detectionBar;
    public float detectionDistance = 10f;
    public float detectionSmoothness = 5f;
    public AudioSource? beepSound;
    public float minBeepRate = 0.2f;
    public float maxBeepRate = 1f;

    private Transform? closestChest;
    private float targetFillAmount;
    private float currentFillAmount;
    private float beepTimer;
    private float beepInterval = 1f;

    public Transform? ClosestChest => closestChest;

    public float TargetFillAmount => targetFillAmount;

    public float CurrentFillAmount => currentFillAmount;

    public float BeepInterval => beepInterval;

    /// <summary>Beeps started since the scene began.</summary>
    public int BeepCount { get; private set; }

    protected override void Start() => detectionBar?.SceneObject.SetActive(true);

    protected override void Update()
    {
        FindClosestChest();
        UpdateDetectionUI();
        HandleBeeping();
    }

    private void FindClosestChest()
    {
        closestChest = null;
        // Starting at the range lets one strict comparison test both range and nearness; a chest
        // exactly at the range is ignored.
        var best = detectionDistance;
        var from = Transform.Position;
        var chests = TreasureChest.All;
        for (var i = 0; i < chests.Count; i++)
        {
            var chest = chests[i].SceneObject;
            if (!chest.ActiveInHierarchy || chest.Tag != TreasureChest.ChestTag)
            {
                continue;
            }

            var d = Vector3.Distance(from, chest.Transform.Position);
            if (d < best)
            {
                closestChest = chest.Transform;
                best = d;
            }
        }
    }

    private void UpdateDetectionUI()
    {
        var target = 0f;
        if (closestChest is not null)
        {
            var u = Unit(closestChest.Position - Transform.Position);
            var v = Unit(Transform.Forward);
            // Maps the cosine from -1..1 to 0..1: facing the chest gives 1, sideways 0.5, directly
            // away 0.
            target = Math.Clamp((Vector3.Dot(u, v) + 1f) * 0.5f, 0f, 1f);
        }

        targetFillAmount = target;
        // Closes a share of the gap: 0.02 s at smoothness 5 covers a tenth. The clamp prevents
        // overshoot on long frames.
        currentFillAmount += (target - currentFillAmount) * Math.Clamp(Time.DeltaTime * detectionSmoothness, 0f, 1f);
        if (detectionBar is not null)
        {
            detectionBar.FillAmount = currentFillAmount;
            detectionBar.SceneObject.SetActive(currentFillAmount > 0.05f);
        }
    }

    private void HandleBeeping()
    {
        if (closestChest is null)
        {
            beepSound?.Stop();
            return;
        }

        // These rates are seconds between beeps, so a fuller bar shortens the wait: by default,
        // fill 0.5 gives 0.6 s.
        beepInterval = maxBeepRate + (minBeepRate - maxBeepRate) * Math.Clamp(currentFillAmount, 0f, 1f);
        beepTimer -= Time.DeltaTime;
        if (beepTimer <= 0f)
        {
            beepSound?.Play();
            BeepCount++;
            beepTimer = beepInterval;
        }

        if (beepSound is not null)
        {
            beepSound.Volume = currentFillAmount;
        }
    }

    /// <summary>
    /// Normalizing a zero vector gives NaN, which would then stick in the eased fill.
    /// </summary>
    private static Vector3 Unit(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
}
