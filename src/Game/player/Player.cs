using System.Numerics;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Animation;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Rendering;

/// <summary>
/// The hero's life: the alive flag, the landing, damage and death callbacks, the shield entries collected, and
/// the operations that damage, kill, revive and reward him. The scene's hero is a movement controller derived
/// from this class; other components reach him through <see cref="Instance"/>.
/// </summary>
[RequiresComponent(typeof(ImpulseSource))]
[RequiresComponent(typeof(InputActionComponent))]
[RequiresComponent(typeof(Rumbler))]
public class Player : Component
{
    internal InputActionComponent? playerInput;

    internal Vector2 leftStickInput;

    internal Vector2 rightStickInput;

    internal Rumbler? rumbler;

    public bool IsAlive = true;

    public PersistentEvent onTouchedTheGround = new();

    public PersistentEvent onDamaged = new();

    public PersistentEvent onDeath = new();

    [SerializedField]
    internal AnimationController? anim;

    [SerializedField]
    internal PlayerAnimatorHelper? playerAnimatorHelper;

    public ItemsCircleSpinnerGadget? shieldSpinner;

    /// <summary>
    /// Oldest first: pickups append and damage removes from the front. The number of entries is the
    /// number of hits he survives.
    /// </summary>
    public List<CollectibleItemModel> shieldSpinningItems = [];

    public ImpulseSource? impulseSource;

    /// <summary>
    /// Seconds after a shield took a hit in which further hits do nothing, so that a row of hazards cannot take the
    /// shield and then the life a few frames apart. Falls and toxic water still kill.
    /// </summary>
    [SerializedField]
    private float shieldGraceTime = 1f;

    private double _graceEndsAt = double.NegativeInfinity;

    /// <summary>
    /// Set in OnCreate, so a hero created later replaces the earlier one; null until the first is
    /// created.
    /// </summary>
    public static Player? Instance { get; private set; }

    /// <summary>
    /// Raised as the living hero does something a mission can count: a pickup, a shield used up, a branch slid under,
    /// a bounce, a plank crossed. A plain event, so that reporting allocates nothing.
    /// </summary>
    public event Action<RunFeat>? FeatDone;

    /// <summary>Game seconds left of the grace after the last hit a shield took; 0 outside it.</summary>
    public float GraceLeft => IsAlive ? (float)Math.Max(0d, _graceEndsAt - Time.GameTime) : 0f;

    public void DamagePlayer()
    {
        if (!IsAlive || GraceLeft > 0f)
        {
            return;
        }

        if (RemoveOneShieldIfPossible())
        {
            _graceEndsAt = Time.GameTime + shieldGraceTime;
            ReportFeat(RunFeat.ShieldUsed);
            onDamaged.Invoke();
            impulseSource?.Fire();
            Log.Info("player has used shield to survive");
            return;
        }

        KillImmediately();
        Log.Info("player didnt have any shield, which resulted into immediate death");
    }

    /// <summary>
    /// Bypasses the shields and does not test IsAlive, so each call raises onDeath. The flag is
    /// cleared first, so that listeners already see him dead.
    /// </summary>
    public void KillImmediately()
    {
        Log.Info("Player has died.");
        IsAlive = false;
        onDeath.Invoke();
        anim?.SetTrigger("hit");
        impulseSource?.Fire();
    }

    /// <summary>Pickups taken in this run, for the device's run records.</summary>
    public int PickupsCollected { get; private set; }

    public void AddCollectible(CollectibleItemModel itemData)
    {
        if (itemData is null)
        {
            // No parameter name, so that the message reads exactly as written.
            throw new ArgumentException("Item data is null!");
        }

        Log.Info(itemData.ToString());
        PickupsCollected++;
        ScoreManager.Instance!.ScoreAdd(itemData.scoreReward);
        if (itemData.itemMiniatureTemplate is null)
        {
            return;
        }

        if (itemData.armorReward)
        {
            var spinner = shieldSpinner ?? throw new InvalidOperationException($"{this} has no shieldSpinner to put a shield miniature on.");
            var copy = Runtime.Content.Instantiate(itemData.itemMiniatureTemplate);
            var model = spinner.AddItemToSpinner(copy, true);
            itemData.spinnerModel = model;
            model.miniatureForceOnLeaving = itemData.miniatureForceOnLeaving;
        }

        shieldSpinningItems.Add(itemData);
    }

    /// <summary>
    /// Restores only the flag; shield entries and the pickup count stay as they are.
    /// </summary>
    public void Revive() => IsAlive = true;

    /// <summary>Tells the listeners what the hero just did; a dead hero does nothing that counts.</summary>
    public void ReportFeat(RunFeat feat)
    {
        if (IsAlive)
        {
            FeatDone?.Invoke(feat);
        }
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnStart()
    {
        impulseSource = GetComponent<ImpulseSource>();
        playerInput = GetComponent<InputActionComponent>();
        rumbler = GetComponent<Rumbler>();
        if (playerAnimatorHelper is null && anim is not null)
        {
            playerAnimatorHelper = anim.GetComponent<PlayerAnimatorHelper>();
        }

        playerAnimatorHelper?.onHitEnded.AddListener(RunEndSubmission.HandleHitEnded);
    }

    /// <summary>Uses up the oldest shield entry; its miniature, if it still has one on a ring, flies off.</summary>
    private bool RemoveOneShieldIfPossible()
    {
        if (shieldSpinningItems.Count == 0)
        {
            return false;
        }

        var oldest = shieldSpinningItems[0];
        // An entry without a miniature or a ring is still spent, just with nothing to drop.
        if (oldest.spinnerModel?.spinnerParent is { } spinner)
        {
            spinner.DropItemWithPhysics(oldest.spinnerModel);
        }

        shieldSpinningItems.RemoveAt(0);
        return true;
    }
}
