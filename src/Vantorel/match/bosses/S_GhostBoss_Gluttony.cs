namespace Vantorel.Match.Bosses;

/// <summary>Walks straight at where the character stood at its appearance; minions ride its pivots.</summary>
public sealed class S_GhostBoss_Gluttony : S_GhostBoss
{
    public override string? CheckTemplate() => base.CheckTemplate() ?? CheckRidingSet();

    protected override bool Move(float dt)
    {
        Walk(dt);
        return true;
    }
}
