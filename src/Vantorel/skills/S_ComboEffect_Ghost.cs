
namespace Vantorel.Skills;

/// <summary>The animated sprite inside a soul; its animation's event relays the start of the flight.</summary>
public sealed class S_ComboEffect_Ghost : GameBehaviour
{
    public S_ComboEffect_Child? parentInst;

    public void MoveToward() => parentInst?.MoveToward();
}
