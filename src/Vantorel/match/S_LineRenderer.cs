/*
 * Holds the line drawn for one stroke and returns it to a shared queue when it has faded.
 * Initialize hands over the queue, Enable clears the line for a stroke, AddPoint extends it, and
 * either StartFadeOut begins the end of its life. Update then steps a small state machine, from
 * waiting to fading to EndFade, which enqueues the line. Enable must run before each reuse,
 * because only it clears the fading mark that blocks a second fade.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// One stroke's line: readied for a stroke, then faded out in white or in the recognised symbol's
/// colour with success particles along it, then put back into its draw area's pool.
/// </summary>
public sealed class S_LineRenderer : GameBehaviour
{
    public static readonly Color defaultColor = Color.White;

    public LineRenderer? renderer;
    public float lifeTime = 0.35f;
    public float timeBeforeStartFade = 0.1f;
    public FadeMode fadeMode = FadeMode.Alpha;
    public Color fadeColor = Color.White;
    public Template? successParticle;

    /// <summary>
    /// Particles made for this line, kept across strokes; an inactive one is free for reuse.
    /// </summary>
    private readonly List<ParticleSystem> particleList = new();
    private Queue<S_LineRenderer>? poolBelongsTo;
    /// <summary>
    /// Taken from timeBeforeStartFade at the first fade; later changes to that field have no effect
    /// on this line.
    /// </summary>
    private float? beforeFade;
    private bool fading;

    // The fade is stepped from Update rather than by a routine, whose start would allocate on every
    // stroke: first the wait before it (game time), then one step a frame, at most one a frame, as
    // the routine's waits did.
    private enum FadePhase : byte { None, Waiting, Fading }

    private FadePhase phase;
    private double fadeAt;
    private int lastStepFrame = -1;
    private Color fadeFrom;
    private float fadeT;

    public int VertexCount => renderer?.PositionCount ?? 0;
    public IReadOnlyList<ParticleSystem> Particles => particleList;
    public Color CurrentColor => renderer?.StartColor ?? defaultColor;

    public S_LineRenderer Initialize(Queue<S_LineRenderer> pool)
    {
        renderer ??= GameObject.GetComponent<LineRenderer>();
        poolBelongsTo = pool;
        return this;
    }

    public bool Fading => fading;

    public S_LineRenderer Enable()
    {
        fading = false;
        phase = FadePhase.None;
        SetColor(defaultColor);
        for (int i = 0; i < particleList.Count; i++)
        {
            particleList[i].GameObject.SetActive(false);
        }

        GameObject.SetActive(true);
        if (renderer != null)
        {
            renderer.PositionCount = 0;
        }

        return this;
    }

    public void AddPoint(Vector3 point)
    {
        if (renderer == null)
        {
            return;
        }

        // The count has to grow first, so that index n exists when the point is written.
        int n = renderer.PositionCount;
        renderer.PositionCount = n + 1;
        renderer.SetPosition(n, point);
    }

    public void StartFadeOut()
    {
        if (BeginFade())
        {
            BeginFadeSteps(defaultColor);
        }
    }

    // A line fades once per stroke: a second request would put it into the pool twice.
    private bool BeginFade()
    {
        // The fading mark stays set after EndFade too, until Enable, so a late request can't
        // restart a line that is already in the pool.
        if (fading || !GameObject.ActiveInHierarchy)
        {
            return false;
        }

        fading = true;
        return true;
    }

    public void StartFadeOut(Result result)
    {
        if (!BeginFade())
        {
            return;
        }

        var data = C_DataManager.Instance;
        bool known = data != null && data.HasPattern(result.MatchedSample);
        var pattern = known ? data!.GetPattern(result.MatchedSample) : null;
        // The symbol's colour needs a score above zero, but the particles below only need a known
        // symbol.
        var color = result.Score > 0f && pattern != null ? pattern.Color : defaultColor;
        BeginFadeSteps(color);
        if (!known || pattern == null || renderer == null)
        {
            return;
        }

        int count = renderer.PositionCount;
        // Every fourth point gets a particle: a line of 10 points gets them at 0, 4 and 8.
        for (int i = 0; i < count; i += 4)
        {
            var particle = FreeParticle();
            if (particle == null)
            {
                break;
            }

            particle.Transform.Position = renderer.GetPosition(i);
            particle.StartColor = pattern.Color;
            particle.GameObject.SetActive(true);
            particle.Play();
        }
    }

    /// <summary>
    /// Reuses the first inactive particle and makes a new one only when all are busy. Without a
    /// template it returns null, which ends the caller's loop.
    /// </summary>
    private ParticleSystem? FreeParticle()
    {
        for (int i = 0; i < particleList.Count; i++)
        {
            if (!particleList[i].GameObject.ActiveSelf)
            {
                return particleList[i];
            }
        }

        if (successParticle == null)
        {
            return null;
        }

        var made = Instantiate(successParticle, Transform);
        var ps = made.GetComponent<ParticleSystem>();
        if (ps == null)
        {
            throw new InvalidOperationException("Success particle template \"" + successParticle.Name + "\" has no particle system on its root.");
        }

        particleList.Add(ps);
        return ps;
    }

    private void BeginFadeSteps(Color c)
    {
        beforeFade ??= timeBeforeStartFade;
        fadeFrom = c;
        fadeAt = GameHost.Current.Time.TimeSinceStartDouble + beforeFade.Value;
        // Marks this frame as used, so Update can't step the fade in the frame that requested it.
        lastStepFrame = Time.FrameCount;
        phase = FadePhase.Waiting;
    }

    protected override void Update()
    {
        if (phase == FadePhase.None || Time.FrameCount == lastStepFrame)
        {
            return;
        }

        if (phase == FadePhase.Waiting)
        {
            // The small tolerance keeps rounding in the time sum from delaying the fade by a
            // frame.
            if (GameHost.Current.Time.TimeSinceStartDouble < fadeAt - 1e-9)
            {
                return;
            }

            lastStepFrame = Time.FrameCount;
            phase = FadePhase.Fading;
            fadeT = 1f;
            if (fadeMode == FadeMode.Color)
            {
                StepColor();
            }
            else if (fadeMode == FadeMode.Alpha)
            {
                StepAlpha();
            }

            return;
        }

        lastStepFrame = Time.FrameCount;
        if (fadeMode == FadeMode.Alpha)
        {
            StepAlpha();
        }
        else if (fadeMode == FadeMode.Color && fadeT > 0f)
        {
            StepColor();
        }
        else
        {
            // Reached when a colour fade has run out, or when the mode is neither Alpha nor Color.
            EndFade();
        }
    }

    private void StepAlpha()
    {
        var c = fadeFrom;
        // The line ends one frame after its alpha reaches zero, so the fully faded state is shown
        // once. The negated test also ends it on NaN.
        if (!(c.A > 0f))
        {
            EndFade();
            return;
        }

        // With a lifeTime of 0.35 and 0.016 s frames, alpha drops by about 0.046 a frame, so an
        // opaque line takes 22 steps.
        fadeFrom = new Color(c.R, c.G, c.B, c.A - Time.DeltaTime / lifeTime);
        SetColor(fadeFrom);
    }

    private void StepColor()
    {
        fadeT -= Time.DeltaTime / lifeTime;
        // Blends from the already blended colour, so the change speeds up: with frames of a
        // quarter lifeTime, the share of the starting colour goes 0.75, 0.375, 0.094, 0.
        fadeFrom = Color.Lerp(fadeFrom, fadeColor, Mathf.Clamp01(1f - fadeT));
        SetColor(fadeFrom);
    }

    private void EndFade()
    {
        phase = FadePhase.None;
        if (renderer != null)
        {
            renderer.PositionCount = 0;
        }

        GameObject.SetActive(false);
        // Enqueued last, so the queue receives a line that is already empty and inactive.
        poolBelongsTo?.Enqueue(this);
    }

    private void SetColor(Color c)
    {
        if (renderer != null)
        {
            renderer.StartColor = c;
            renderer.EndColor = c;
        }
    }
}
