namespace Vantorel.Skills;

/// <summary>A further template a skill uses besides its effect (a shot, a drone), built under its name; pooled ones are the spawn manager's.</summary>
public sealed record SkillPiece(string Name, Func<string, GameObject> Build, bool Pooled);
