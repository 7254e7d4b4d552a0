/*
 * Drives one enemy of the match from its pool to the field and back. Initialize checks the
 * template and joins the controller's freeze event and the recognizer's pattern event; Activate
 * then sets the per-life state and shows one appearance. From there PhysicsStep moves the ghost,
 * while CheckPattern claims it when a stroke matches patternHolding. The removal methods clear
 * isAlive before anything else, so a ghost leaves once per life, and the eliminating ones also set
 * callOnObjectDisable so that OnObjectDisable calls OnGhostDestroyed. Score, active symbols and
 * the list of ghosts on screen live in LevelManager, and derived ghosts change behaviour through
 * the virtual hooks.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// The pooled ghost: carries one symbol, walks at the character in a loose flock, ends the match within
/// reach of it, and leaves when a stroke names its symbol (a bullet then eliminates it) or a skill hits it.
/// Life: pooled → on the field (Activate) → claimed (a stroke or a skill) → pooled (any removal).
/// </summary>
public class S_GhostBase : PoolObject
{
    // Template values -------------------------------------------------------------------------------
    public Rigidbody2D? rigidbody;
    public GhostType type;
    public GameObject[] ghostSprite = [];
    public GhostFadeIn[] ghostsFadeIn = [];
    public SpriteRenderer[] patternSprites = [];
    /// <summary>
    /// Radius within which another ghost counts as a neighbour for the flock; it steers, but does
    /// not enforce a spacing.
    /// </summary>
    public float minDistance = 1f;
    public float alignmentWeight = 1f;
    public float cohesionWeight = 0.5f;
    public float seperationWeight = 1f;

    // State -----------------------------------------------------------------------------------------
    protected string id = "";
    /// <summary>
    /// One index into four parallel arrays: ghostSprite, ghostsFadeIn, patternSprites and
    /// ghostAnimator.
    /// </summary>
    protected int appearanceIndex;
    protected int scoreMultiplier = 1;
    protected int patternDefaultLayer;
    protected GhostData? data;
    protected PatternTag patternHolding = PatternTag.NONE;
    protected SpriteRenderer? patternSprite;
    protected float speed;
    /// <summary>
    /// Set and cleared together with isActivated in this class. The removal methods return early
    /// when it is false.
    /// </summary>
    protected bool isAlive;
    protected bool isActivated;
    /// <summary>
    /// The claim mark: a further stroke is ignored and the symbol can't change until Activate
    /// clears it for the next life.
    /// </summary>
    protected bool targeted;
    protected bool alone;
    protected float localTimeScale = 1f;
    /// <summary>
    /// Asks OnObjectDisable to call OnGhostDestroyed. ForceDisable clears it, so its callers call
    /// that hook themselves where they need it.
    /// </summary>
    protected bool callOnObjectDisable;
    protected bool timeLagged;
    protected bool devolved;
    protected MatchAnimator?[] ghostAnimator = [];
    protected Vector2 direction = new(0f, -1f);
    private int activation;
    private Action<bool>? freezeListener;
    private Action<Result>? patternListener;
    private S_PatternRecognizer? subscribedRecognizer;
    private LevelManager? subscribedController;

    public Action? OnActivated;
    public Action? OnPatternChanged;

    public SpriteRenderer? PatternSprite => patternSprite;
    public GhostFadeIn? GhostFadeIn => appearanceIndex < ghostsFadeIn.Length ? ghostsFadeIn[appearanceIndex] : null;
    public bool IsActivated => isActivated;
    public float Speed => speed;
    public float LocalTimeScale => localTimeScale;
    public string Id => id;
    public bool IsAlive => isAlive;
    public bool Targeted => targeted;
    public bool TimeLagged => timeLagged;
    public bool Devolved => devolved;
    public int ScoreMultiplier => scoreMultiplier;
    public GhostData? Data => data;
    public GhostType Type => type;
    public Rigidbody2D? Rigidbody => rigidbody;
    public PatternTag PatternHolding => patternHolding;
    public Vector2 Direction => direction;
    public bool Alone => alone;

    /// <summary>Counts activations, so a handle taken in one life (a bullet's target) can tell a later one.</summary>
    public int Activation => activation;

    /// <summary>The body's position, or the transform's when the ghost has no body.</summary>
    public Vector2 BodyPosition
    {
        get
        {
            if (rigidbody != null)
            {
                return rigidbody.Position;
            }

            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (rigidbody != null)
            {
                rigidbody.Position = value;
            }

            var p = Transform.Position;
            // The transform is moved along with the body, so both agree at once; z is kept because
            // the game plane only uses x and y.
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    // Set-up ----------------------------------------------------------------------------------------

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        rigidbody ??= GameObject.GetComponent<Rigidbody2D>();
        // Activate and GhostFadeIn index these arrays with an index drawn from ghostSprite, so
        // three sprites with only two fades must fail here rather than on some random later
        // activation.
        if (ghostsFadeIn.Length < ghostSprite.Length || patternSprites.Length < ghostSprite.Length)
        {
            throw new InvalidOperationException("Ghost \"" + Name + "\": every appearance needs a fade and a symbol sprite.");
        }

        // The animators are looked up once per ghost; an entry stays null when that appearance has
        // no animator, so readers test for null.
        if (ghostAnimator.Length != ghostSprite.Length)
        {
            ghostAnimator = new MatchAnimator?[ghostSprite.Length];
            for (int i = 0; i < ghostSprite.Length; i++)
            {
                ghostAnimator[i] = ghostSprite[i].GetComponentInChildren<MatchAnimator>(true);
            }
        }

        Subscribe();
        isAlive = isActivated = false;
        patternDefaultLayer = patternSprites.Length > 0 ? patternSprites[0].SortingOrder : 0;
        // Type name plus instance id: a NORMAL ghost with instance id 42 becomes "NORMAL42". The
        // invariant culture keeps the digits the same on every machine.
        id = type.ToString() + GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture);
        OnInitialized();
    }

    /// <summary>
    /// Called from Initialize and again from each Activate, so a ghost pooled before the controller
    /// or the recognizer existed joins them later. The subscribed fields keep it to one
    /// subscription each and remember which object OnDestroy must leave.
    /// </summary>
    private void Subscribe()
    {
        var controller = LevelManager.Instance;
        if (controller != null && subscribedController == null)
        {
            freezeListener ??= ToggleFreeze;
            controller.AddOnGhostToggleFreezeListener(freezeListener);
            subscribedController = controller;
        }

        var recognizer = S_PatternRecognizer.Instance;
        if (recognizer != null && subscribedRecognizer == null)
        {
            patternListener ??= CheckPattern;
            recognizer.OnPatternIdentifiedAddListener(patternListener);
            subscribedRecognizer = recognizer;
        }
    }

    protected override void OnDestroy()
    {
        // The recognizer and the controller outlive pooled ghosts cleared between matches: leave their
        // events, so they never call a destroyed ghost.
        if (subscribedRecognizer != null && patternListener != null)
        {
            subscribedRecognizer.OnPatternIdentifiedRemoveListener(patternListener);
        }

        if (subscribedController != null && freezeListener != null)
        {
            subscribedController.RemoveOnGhostToggleFreezeListener(freezeListener);
        }

        subscribedRecognizer = null;
        subscribedController = null;
        base.OnDestroy();
    }

    // Activation ------------------------------------------------------------------------------------

    public void Activate(Vector3 position, PatternData pattern)
    {
        // The record is looked up on the first activation and kept for later lives. A missing
        // record throws before any state of the new life is written.
        data ??= C_DataManager.Instance?.GetGhostData(type)
            ?? throw new InvalidOperationException("Ghost \"" + Name + "\": the ghost table has no record for " + type + ".");
        speed = data.Speed;
        var tutorial = MatchHooks.Tutorial;
        if (tutorial != null && !tutorial.IsPhase1End)
        {
            // During the first tutorial phase the ghost runs at a quarter of its speed with a
            // random sign: a table speed of 2 gives 0.5 or -0.5. The sign mirrors the wave path
            // that PhysicsStep follows in that phase.
            speed *= 0.25f * (GameRandom.Value < 0.5f ? 1f : -1f);
        }

        activation++;
        Transform.Position = position;
        if (rigidbody != null)
        {
            rigidbody.Position = new Vector2(position.X, position.Y);
        }

        direction = SafeNormalize(PlayerPosition() - new Vector2(position.X, position.Y));
        localTimeScale = 1f;
        scoreMultiplier = 1;

        appearanceIndex = ghostSprite.Length > 0 ? GameRandom.Range(0, ghostSprite.Length) : 0;
        if (ghostSprite.Length > 0)
        {
            patternSprite = patternSprites[appearanceIndex];
            patternSprite.Sprite = MatchArt.SymbolSprite(pattern);
            // A blinking symbol of an earlier life may have been left half faded.
            patternSprite.Color = Color.White;
            patternSprite.Transform.Parent?.GameObject.SetActive(true);
        }

        patternHolding = pattern.Tag;
        if (appearanceIndex < ghostAnimator.Length && ghostAnimator[appearanceIndex] is { } anim)
        {
            // A skill may have slowed this animator in an earlier life through SyncAnimatorSpeed.
            anim.Speed = 1f;
        }

        // The body takes a light tint of its symbol's colour.
        var tint = Color.Lerp(Color.White, pattern.Color, 0.3f);
        for (int i = 0; i < ghostSprite.Length; i++)
        {
            // A pure red symbol gives the body (1, 0.7, 0.7), since the tint goes 0.3 of the way
            // from white. The fade's own alpha is kept, because only the fade decides how visible
            // the body is.
            ghostsFadeIn[i].color = new Color(tint.R, tint.G, tint.B, ghostsFadeIn[i].color.A);
            ghostsFadeIn[i].ForceHide();
            ghostSprite[i].SetActive(i == appearanceIndex);
        }

        if (ghostSprite.Length > 0)
        {
            ghostsFadeIn[appearanceIndex].Fade(null);
            patternDefaultLayer = patternSprite!.SortingOrder;
        }

        targeted = false;
        isAlive = isActivated = true;
        timeLagged = devolved = false;
        // Joins a controller or recognizer that appeared after Initialize.
        Subscribe();
        GameObject.SetActive(true);
        // Raised last, because listeners read the finished state: S_GhostMiniBoss starts its
        // blinking here and needs patternSprite and isAlive already set.
        OnActivated?.Invoke();
    }

    private static Vector2 PlayerPosition() => LevelManager.Instance?.PlayerPosition ?? Vector2.Zero;

    /// <summary>
    /// Returns zero for vectors no longer than 1e-6, where a division would give NaN or a
    /// meaningless direction; a ghost exactly on its goal then simply gets no pull. Otherwise (3,
    /// 4) becomes (0.6, 0.8).
    /// </summary>
    protected static Vector2 SafeNormalize(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }

    // Walking ---------------------------------------------------------------------------------------

    protected override void FixedUpdate() => PhysicsStep();

    /// <summary>One physics step: flock, walk at the character, and end the match within reach of it.</summary>
    protected virtual void PhysicsStep()
    {
        if (!isAlive)
        {
            return;
        }

        var controller = LevelManager.Instance;
        if (controller == null || !controller.gameRunning)
        {
            // Called by hand because ForceDisable clears callOnObjectDisable, so the hook still
            // runs only once for this exit.
            OnGhostDestroyed();
            ForceDisable();
            return;
        }

        var own = BodyPosition;
        var player = controller.PlayerPosition;
        alone = true;
        direction = SafeNormalize(player - own);

        Vector2 dirSum = Vector2.Zero, posSum = Vector2.Zero;
        int neighbours = 0;
        // Squared so the loop can compare squared distances and skip a square root per ghost.
        float minSq = minDistance * minDistance;
        foreach (var other in controller.GhostInScreen)
        {
            if (ReferenceEquals(other, this))
            {
                continue;
            }

            var p = other.BodyPosition;
            // A ghost at exactly minDistance still counts as a neighbour.
            if (Vector2.DistanceSquared(p, own) > minSq)
            {
                continue;
            }

            neighbours++;
            // This is the heading the other ghost stored last, from this step or the previous one,
            // depending on which of them is stepped first.
            dirSum += other.direction;
            posSum += p;
        }

        if (neighbours > 0)
        {
            alone = false;
            var meanPos = posSum / neighbours;
            var alignment = SafeNormalize(dirSum / neighbours);
            var cohesion = SafeNormalize(meanPos - own);
            // The mean offset to the neighbours, reversed.
            var separation = SafeNormalize(-(meanPos - own));
            // Cohesion and separation point in opposite directions, so only the difference of
            // their weights acts: with the defaults, 1 - 0.5 leaves a push of 0.5 away from the
            // neighbours. Example: a ghost heading (0, -1) with one neighbour to its right, also
            // heading (0, -1), gets v = (-0.5, -1), and its direction becomes about (-0.24,
            // -0.97).
            var v = alignment * alignmentWeight + cohesion * cohesionWeight + separation * seperationWeight;
            direction = SafeNormalize(direction + v);
        }

        var step = direction;
        var tutorial = MatchHooks.Tutorial;
        if (tutorial != null && !tutorial.IsPhase1End)
        {
            float t = Time.TimeSinceStart;
            // In the first tutorial phase the ghost sways on a wave instead of walking at the
            // character. Only the step is replaced; direction still holds the flock's result for
            // neighbours to read.
            step = new Vector2(1.5f * MathF.Sin(MathF.PI * t), MathF.Cos(t));
        }

        // Speed 2 with a step of 0.02 s and both scales at 1 moves the ghost 0.04 units; a local
        // scale of 0.5 halves that. A scale of zero stops it while the reach test below still
        // runs.
        var next = own + step * (speed * Time.FixedDeltaTime * controller.universalTimeScale * localTimeScale);
        BodyPosition = next;

        // Tests the position just reached, so the match ends in the same step; a distance equal to
        // the threshold counts as a touch.
        if (isActivated && Vector2.Distance(next, player) <= controller.DistanceThreshold)
        {
            controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
            ForceDisable();
            OnGhostDestroyed();
        }
    }

    // Matching --------------------------------------------------------------------------------------

    public void CheckPattern(Result result)
    {
        // The subscription lasts while the ghost sits in the pool, so a stroke reaches pooled
        // ghosts too and isActivated must filter them out. The targeted test keeps a second stroke
        // from claiming a ghost that is already claimed.
        if (isActivated && !targeted)
        {
            OnResultChecked(result);
        }
    }

    protected virtual void OnResultChecked(Result result)
    {
        if (patternHolding == C_DataManager.StringToPatternTag(result.MatchedSample))
        {
            // Set before the controller is told, so that anything it triggers already sees this
            // ghost as claimed.
            targeted = true;
            LevelManager.Instance?.MatchedGhostFound(this);
        }
    }

    /// <summary>
    /// Claims the ghost without reporting a match to LevelManager, unlike a stroke.
    /// </summary>
    public void Target() => targeted = true;

    // Removal ---------------------------------------------------------------------------------------

    public void Eliminate()
    {
        // A second hit in the same life ends here, so the kill scores once.
        if (!isAlive)
        {
            return;
        }

        // Must come before the object is deactivated, because OnObjectDisable reads the flag this
        // sets.
        MarkRemoved();
        OnEliminated();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Bosses survive unless eliminateBoss is true. The score goes by ghost type alone, without the
    /// symbol that a bullet's kill passes to AddScore.
    /// </summary>
    public virtual void ForceEliminate(bool eliminateBoss)
    {
        if (!isAlive || (!eliminateBoss && GhostTypeHelper.IsBoss(type)))
        {
            return;
        }

        MarkRemoved();
        LeaveComboGroup();
        OnForceEliminated();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Same exit as ForceEliminate, but its hook only takes the ghost off the field and adds no
    /// score.
    /// </summary>
    public virtual void ForceEliminateNoScore(bool eliminateBoss)
    {
        if (!isAlive || (!eliminateBoss && GhostTypeHelper.IsBoss(type)))
        {
            return;
        }

        MarkRemoved();
        LeaveComboGroup();
        OnForceEliminatedNoScore();
        GameObject.SetActive(false);
    }

    /// <summary>Leaves the field without score or sound; the symbol stays counted.</summary>
    public void ForceDisable()
    {
        if (!isAlive)
        {
            return;
        }

        // Clearing callOnObjectDisable keeps OnObjectDisable from calling OnGhostDestroyed for
        // this exit.
        isAlive = isActivated = callOnObjectDisable = false;
        LeaveComboGroup();
        GameObject.SetActive(false);
    }

    // Only a bullet's kill is counted by the group that claimed the ghost; any other exit leaves it.
    private void LeaveComboGroup()
    {
        if (targeted)
        {
            LevelManager.Instance?.DropFromCombo(this);
        }
    }

    private void MarkRemoved()
    {
        isAlive = isActivated = false;
        callOnObjectDisable = true;
    }

    public override void OnObjectDisable()
    {
        if (callOnObjectDisable)
        {
            // Cleared before the hook runs, so one removal gives one OnGhostDestroyed even if the
            // object is disabled again.
            callOnObjectDisable = false;
            OnGhostDestroyed();
        }

        base.OnObjectDisable();
    }

    protected virtual void OnInitialized()
    {
    }

    protected virtual void OnEliminated()
    {
        LeaveField();
        if (Trace.Enabled)
        {
            Trace.Event("kill", new { ghost = id, symbol = patternHolding.ToString(), type = (data?.Type ?? type).ToString() });
        }

        LevelManager.Instance?.AddScore(patternHolding, data?.Type ?? type, scoreMultiplier);
        MatchAudio.PlaySFX(AudioSFXType.GHOST_DEATH, 1f);
    }

    protected virtual void OnForceEliminated()
    {
        LeaveField();
        // With ForceCombo on, a NORMAL ghost adds no score here; other types still do.
        if (!(LevelManager.ForceCombo && type == GhostType.NORMAL))
        {
            LevelManager.Instance?.AddScore(type, scoreMultiplier);
        }
    }

    protected virtual void OnForceEliminatedNoScore() => LeaveField();

    protected virtual void OnGhostDestroyed()
    {
    }

    /// <summary>
    /// Must run while patternHolding still names the ghost's symbol, because that tag is what gets
    /// taken out of the active ones.
    /// </summary>
    private void LeaveField()
    {
        MatchHooks.CameraShake?.Shake();
        var controller = LevelManager.Instance;
        controller?.RemoveActivePattern(patternHolding);
        controller?.GhostInScreen.Remove(this);
    }

    public void ForceSpawnDeadParticle()
    {
        if (isAlive)
        {
            MatchHooks.Particles?.PlayInGameParticles(InGameParticleType.GHOST_DESTROY, Transform);
        }
    }

    // Symbols and skill states ------------------------------------------------------------------------

    public virtual void ChangePattern(PatternTag pattern)
    {
        // A claimed ghost keeps its symbol, since the claim was made for that symbol and the score
        // is booked under it.
        if (targeted)
        {
            return;
        }

        var controller = LevelManager.Instance;
        // The old symbol is released before patternHolding is overwritten, and the new one is
        // added after, so the active symbols stay in step with what this ghost shows.
        controller?.RemoveActivePattern(patternHolding);
        patternHolding = pattern;
        controller?.AddActivePattern(pattern);
        if (patternSprite != null && C_DataManager.Instance?.GetPattern(pattern) is { } record)
        {
            patternSprite.Sprite = MatchArt.SymbolSprite(record);
        }

        OnPatternChanged?.Invoke();
    }

    /// <summary>
    /// A skill reaches this ghost: the skill table's effect for it changes the ghost (<paramref name="value"/>
    /// is the skill's own: a time scale, a multiplier, on or off) and shows its visual on the ghost.
    /// </summary>
    public void ApplySkill(SkillType skill, float value)
    {
        // Apply both changes the ghost and answers whether a visual is due; a skill with no effect
        // entry, or a false answer, spawns nothing.
        if (GhostSkillEffect.For(skill) is { } effect && effect.Apply(this, value))
        {
            C_SpawnManager.Instance?.SpawnObject<IGhostSkillVisual>(effect.VisualPool)?.Activate(this);
        }
    }

    /// <summary>
    /// Also the listener for the controller's freeze event; on and off travel through the skill's
    /// float as 1 and 0.
    /// </summary>
    public void ToggleFreeze(bool freeze) => ApplySkill(SkillType.QUANTUM_FREEZE, freeze ? 1f : 0f);

    public void ToggleSanctuary(int multiplier) => ApplySkill(SkillType.SANCTUARY, multiplier);

    public void ToggleTimeLag(float timeScale) => ApplySkill(SkillType.TIME_LAG, timeScale);

    public void ToggleDevolveParticle(float timeScale) => ApplySkill(SkillType.DEVOLVE_PARTICLE, timeScale);

    /// <summary>Slowed by a skill: a time lag or a devolve (the later one's mark wins).</summary>
    public void SetSlowdown(float timeScale, bool devolve)
    {
        // Replaces the scale instead of multiplying it: a time lag of 0.5 followed by a devolve of
        // 0.25 gives 0.25, not 0.125. Exactly one of the two marks is set afterwards.
        localTimeScale = timeScale;
        timeLagged = !devolve;
        devolved = devolve;
    }

    public void SetScoreMultiplier(int value) => scoreMultiplier = value;

    /// <summary>Draws the symbol over the skill visuals, or back on its own layer.</summary>
    public void SetSymbolFront(bool front)
    {
        if (patternSprite != null)
        {
            patternSprite.SortingOrder = front ? MatchScene.OrderSymbolFront : patternDefaultLayer;
        }
    }

    /// <summary>The animation runs at the match's time scale times the ghost's own.</summary>
    public void SyncAnimatorSpeed()
    {
        if (ActiveAnimator is { } anim)
        {
            anim.Speed = LevelManager.UniversalTimeScale * localTimeScale;
        }
    }

    /// <summary>
    /// Null when the ghost has no appearances, since index 0 is then outside the empty array, or
    /// when the chosen one has no animator.
    /// </summary>
    private MatchAnimator? ActiveAnimator => appearanceIndex < ghostAnimator.Length ? ghostAnimator[appearanceIndex] : null;

    public void UnpauseAnimation()
    {
        if (isAlive && ActiveAnimator is { } anim)
        {
            anim.Speed = 1f;
        }
    }

    /// <summary>
    /// Resets only the time scale; the score multiplier and the slowdown marks stay as they are.
    /// </summary>
    public void ResetSkillMultiplier() => localTimeScale = 1f;
    public void SetSpeed(float value) => speed = value;
    public void SetLocalTimeScale(float value) => localTimeScale = value;
    public void ResetPattern() => patternHolding = PatternTag.NONE;
}
