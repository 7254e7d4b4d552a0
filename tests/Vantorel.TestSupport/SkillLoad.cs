using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.TestSupport;

/// <summary>
/// The match benchmark's busy frame with skills firing in it: 40 ghosts kept on the field (refilled
/// between skills) while pointer 0 draws. A charged skill's shot is fired at three ghosts, as a stroke
/// naming them would.
/// </summary>
public sealed class SkillLoad
{
    private readonly GameHost host;
    private readonly List<S_GhostBase> claim = new(4);
    private int refills;

    private SkillLoad(GameHost host, MatchLoad load)
    {
        this.host = host;
        Load = load;
    }

    public MatchLoad Load { get; }

    public static SkillLoad Create(GameHost host, float frameTime)
    {
        var load = MatchLoad.Create(host, frameTime);
        return new SkillLoad(host, load);
    }

    /// <summary>Puts ghosts back until 40 walk again (pool growth happens here, outside measured frames).</summary>
    public void Refill()
    {
        host.MakeCurrent();
        var controller = Load.Match.Controller;
        var tags = new[] { PatternTag.E1, PatternTag.E2, PatternTag.E3, PatternTag.H1, PatternTag.N1 };
        int i = 0;
        while (controller.GhostInScreen.Count < MatchLoad.GhostCount)
        {
            var pos = new System.Numerics.Vector3(-2.4f + 4.8f * (i % 8) / 7f, 1.5f + 0.8f * (i / 8 % 5), 0f);
            MatchDemo.PutOnField(GhostType.NORMAL, tags[(i + refills) % tags.Length], pos).SetSpeed(0.02f);
            i++;
        }

        refills++;
    }

    /// <summary>Takes every ghost off the field, so the visuals they carry end and go back to their pools.</summary>
    public void Clear(float frameTime)
    {
        host.MakeCurrent();
        var controller = Load.Match.Controller;
        claim.Clear();
        foreach (var ghost in controller.GhostInScreen)
        {
            claim.Add(ghost);
        }

        for (int i = 0; i < claim.Count; i++)
        {
            controller.GhostInScreen.Remove(claim[i]);
            claim[i].ForceDisable();
        }

        claim.Clear();
        Frames(90, frameTime);
    }

    /// <summary>Fires the skill as its button would; a charged skill's next shot goes at three ghosts.</summary>
    public void Fire(SkillType skill)
    {
        host.MakeCurrent();
        var controller = Load.Match.Controller;
        controller.FreezeGhost(false);
        C_SkillManager.Instance!.ActivateSkill(skill);
        if (!C_SkillManager.Instance.SkillPending(skill))
        {
            return;
        }

        claim.Clear();
        foreach (var ghost in controller.GhostInScreen)
        {
            if (claim.Count < 3 && !ghost.Targeted)
            {
                claim.Add(ghost);
            }
        }

        for (int i = 0; i < claim.Count; i++)
        {
            claim[i].Target();
            controller.MatchedGhostFound(claim[i]);
        }

        claim.Clear();
    }

    public void Frames(int count, float frameTime)
    {
        for (int i = 0; i < count; i++)
        {
            Load.Frame(frameTime);
        }
    }
}
