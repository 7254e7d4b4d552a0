namespace Vantorel.Skills;

/// <summary>The event component of a radiation main shot; the character numbers the shots of a volley.</summary>
public class Skill_ProtoRadiation_MainEvent : GameBehaviour
{
    public int index;
}
