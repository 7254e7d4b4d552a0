using System.Collections;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match.Bosses;

/// <summary>
/// A boss: a ghost whose symbol stays hidden behind its minions. While any minion lives the symbol is
/// invisible and strokes do not reach the boss; the last minion's fall fades the symbol in (about 0.1 s)
/// and only then can a stroke or a skill bring the boss down.
/// States: guarded (activation) → revealing (<see cref="IEnReveal"/>) → vulnerable → removed.
/// </summary>
public abstract class S_GhostBoss : S_GhostBase
{
    // Template values -------------------------------------------------------------------------------
    public Template? mobTemplate;
    public Transform[] pivot = [];
    public int mobsVisible;
    public SO_PatternGenerateSet? mobPatternSet;

    // State -----------------------------------------------------------------------------------------
    protected int mobsRemaining;
    protected S_GhostBossMob?[] mobCaches = [];
    protected ObjectPool? mobPool;
    protected Queue<S_GhostBossMob> mobsUnreveal = new();
    protected bool vulnerable;
    private Color symbolColor = Color.White;
    private string? templateError;

    public bool Vulnerable => vulnerable;
    public int MobsRemaining => mobsRemaining;
    public IReadOnlyList<S_GhostBossMob?> MobCaches => mobCaches;

    /// <summary>Why the template cannot run (none when it is sound); checked when the pool makes the boss.</summary>
    public string? TemplateError => templateError;

    protected override void OnInitialized()
    {
        OnActivated += OnSelfActivated;
        OnPatternChanged += Reveal;
        templateError = CheckTemplate();
        if (templateError != null)
        {
            Log.Error("[Boss] " + templateError);
        }
    }

    /// <summary>The template's content problems, or none: each message names the template and the field.</summary>
    public virtual string? CheckTemplate()
    {
        if (mobTemplate == null)
        {
            return Describe("mobTemplate", "is not set");
        }

        if (ghostSprite.Length == 0)
        {
            return Describe("ghostSprite", "has no appearance");
        }

        return null;
    }

    protected string Describe(string field, string problem) => "Boss template \"" + Name + "\" (" + type + "): " + field + " " + problem + ".";

    protected string? CheckRidingSet()
    {
        if (pivot.Length == 0)
        {
            return Describe("pivot", "is empty, so no minion can ride the boss");
        }

        if (mobPatternSet == null)
        {
            return Describe("mobPatternSet", "is not set (no minion symbol set for " + type + ")");
        }

        if (mobPatternSet.GeneratedCount < pivot.Length)
        {
            return Describe("mobPatternSet", "gives " + mobPatternSet.GeneratedCount + " symbols for " + pivot.Length + " pivots");
        }

        if (mobsVisible < 0 || mobsVisible > pivot.Length)
        {
            return Describe("mobsVisible", "is " + mobsVisible + ", outside 0.." + pivot.Length + " (the pivots)");
        }

        return null;
    }

    // Appearance ------------------------------------------------------------------------------------

    /// <summary>Runs at the end of every activation.</summary>
    public virtual void OnSelfActivated()
    {
        if (RefuseBrokenTemplate())
        {
            return;
        }

        HideSymbol();
        SummonMobs();
        PlayAppearanceSound();
        for (int i = 0; i < mobsVisible; i++)
        {
            RevealMobs();
        }

        if (Trace.Enabled)
        {
            Trace.Event("boss", new { ghost = id, type = type.ToString(), symbol = patternHolding.ToString(), minions = mobCaches.Length });
        }
    }

    /// <summary>A broken template never plays: the boss leaves at once and the boss phase ends, so the match goes on.</summary>
    protected bool RefuseBrokenTemplate()
    {
        if (templateError == null)
        {
            return false;
        }

        Log.Error("[Boss] not spawned: " + templateError);
        LevelManager.Instance?.RemoveActivePattern(patternHolding);
        ForceDisable();
        LevelManager.Instance?.BossDead();
        return true;
    }

    /// <summary>The symbol's alpha to 0; the boss is guarded; the minion pool is made when missing.</summary>
    protected void HideSymbol()
    {
        if (patternSprite != null)
        {
            symbolColor = patternSprite.Color;
        }

        SetSymbolAlpha(0f);
        vulnerable = false;
        mobPool ??= new ObjectPool(mobTemplate!, 4, false);
    }

    public virtual void SummonMobs()
    {
        mobsRemaining = pivot.Length;
        var symbols = mobPatternSet!.Generate();
        var shuffled = RandomUtility.ShuffleCollectionToArray(pivot);
        mobsUnreveal = new Queue<S_GhostBossMob>();
        mobCaches = new S_GhostBossMob?[pivot.Length];
        for (int i = 0; i < pivot.Length; i++)
        {
            var mob = MakeMob(symbols[i], shuffled[i], i, true);
            mobsUnreveal.Enqueue(mob);
            mobCaches[i] = mob;
        }
    }

    /// <summary>Counts the symbol, takes a minion from the pool, sets it up and activates it.</summary>
    protected S_GhostBossMob MakeMob(PatternTag symbol, Transform? at, int index, bool followBoss, System.Numerics.Vector3? position = null)
    {
        LevelManager.Instance?.AddActivePattern(symbol);
        var mob = mobPool!.Spawn<S_GhostBossMob>()
            ?? throw new InvalidOperationException(Describe("mobTemplate", "\"" + mobTemplate!.Name + "\" is not a minion (no S_GhostBossMob on its root)"));
        mob.Setup(at, this, index, followBoss);
        var pattern = C_DataManager.Instance?.GetPattern(symbol)
            ?? throw new InvalidOperationException(Describe("mobPatternSet", "names " + symbol + ", which the pattern table lacks"));
        mob.Activate(position ?? at?.Position ?? Transform.Position, pattern);
        return mob;
    }

    public void RevealMobs()
    {
        if (mobsUnreveal.Count > 0)
        {
            mobsUnreveal.Dequeue().Reveal();
        }
    }

    /// <summary>A minion of this boss fell.</summary>
    public virtual void MobsElimated(int index)
    {
        mobsRemaining--;
        if (mobsUnreveal.Count > 0)
        {
            RevealMobs();
        }

        if (mobsRemaining == 0 && GameObject.ActiveInHierarchy)
        {
            StartCoroutine(IEnReveal());
        }
    }

    public void Reveal()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(IEnReveal());
        }
    }

    /// <summary>The symbol fades in at 10 alpha per second; the boss is vulnerable in the first frame that starts fully shown.</summary>
    public IEnumerator IEnReveal()
    {
        PlayAppearanceSound();
        float alpha = 0f;
        SetSymbolAlpha(0f);
        while (alpha < 1f)
        {
            alpha += Time.DeltaTime * 10f;
            SetSymbolAlpha(MathF.Min(alpha, 1f));
            yield return null;
        }

        vulnerable = true;
        if (Trace.Enabled)
        {
            Trace.Event("boss_vulnerable", new { ghost = id, symbol = patternHolding.ToString() });
        }
    }

    protected void SetSymbolAlpha(float alpha)
    {
        if (patternSprite != null)
        {
            patternSprite.Color = new Color(symbolColor.R, symbolColor.G, symbolColor.B, alpha);
        }
    }

    protected void PlayAppearanceSound()
    {
        var sound = type switch
        {
            GhostType.BOSS_GLUTONY => AudioSFXType.BOSS_GLUTTONY,
            GhostType.BOSS_WRATH => AudioSFXType.BOSS_WRATH,
            GhostType.BOSS_PRIDE => AudioSFXType.BOSS_PRIDE,
            _ => AudioSFXType.BOSS_ENVY,
        };
        MatchAudio.PlaySFX(sound, 1f);
    }

    // Guards ----------------------------------------------------------------------------------------

    protected override void OnResultChecked(Result result)
    {
        if (vulnerable)
        {
            base.OnResultChecked(result);
        }
    }

    public override void ChangePattern(PatternTag pattern)
    {
        if (vulnerable)
        {
            base.ChangePattern(pattern);
        }
    }

    public override void ForceEliminate(bool eliminateBoss)
    {
        if (eliminateBoss && vulnerable && isAlive)
        {
            base.ForceEliminate(true);
            LevelManager.Instance?.BossDead();
        }
    }

    public override void ForceEliminateNoScore(bool eliminateBoss)
    {
        if (eliminateBoss && vulnerable && isAlive)
        {
            base.ForceEliminateNoScore(true);
            LevelManager.Instance?.BossDead();
        }
    }

    protected override void OnEliminated()
    {
        LevelManager.Instance?.BossDead();
        MatchAudio.PlaySFX(AudioSFXType.BOSS_DEATH, 1f);
        base.OnEliminated();
    }

    protected override void OnGhostDestroyed()
    {
        for (int i = 0; i < mobCaches.Length; i++)
        {
            mobCaches[i]?.ForceDisable();
        }
    }

    public void ForceDisableSelfAndAllMobs()
    {
        ForceSpawnDeadParticle();
        ForceDisable();
        DisableAllMobs();
    }

    public void DisableAllMobs()
    {
        for (int i = 0; i < mobCaches.Length; i++)
        {
            if (mobCaches[i] is { } mob)
            {
                mob.ForceSpawnDeadParticle();
                mob.ForceDisable();
            }
        }
    }

    // Movement --------------------------------------------------------------------------------------

    protected sealed override void PhysicsStep()
    {
        if (!isAlive)
        {
            return;
        }

        var controller = LevelManager.Instance;
        if (controller == null || !controller.gameRunning)
        {
            OnMatchStopped();
            ForceDisable();
            return;
        }

        // Bosses ignore the match-wide freeze: only their own time scale moves them.
        if (Move(Time.FixedDeltaTime * localTimeScale))
        {
            TouchCheck(controller);
        }
    }

    /// <summary>The match stopped: the minions go first.</summary>
    protected virtual void OnMatchStopped() => OnGhostDestroyed();

    /// <summary>One step of movement over dt scaled seconds; false when the boss does not move (or touch) this step.</summary>
    protected abstract bool Move(float dt);

    protected void Walk(float dt)
    {
        BodyPosition += direction * (speed * dt);
    }

    private void TouchCheck(LevelManager controller)
    {
        if (isActivated && System.Numerics.Vector2.Distance(BodyPosition, controller.PlayerPosition) <= controller.DistanceThreshold)
        {
            controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
            ForceDisable();
            OnGhostDestroyed();
        }
    }
}
