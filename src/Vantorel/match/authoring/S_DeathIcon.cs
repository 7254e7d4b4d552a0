namespace Vantorel.Match.Authoring;

/// <summary>Castle-defence idea: a row of dead-body icons, showing as many as died.</summary>
public sealed class S_DeathIcon : GameBehaviour
{
    public GameObject[] deathIconChild = [];
    public int deadBodyNum;

    public void InitializeChild(int count)
    {
        deadBodyNum = count;
        for (int i = deathIconChild.Length - 1; i >= Math.Max(count, 0); i--) deathIconChild[i]?.SetActive(false);
    }

    public int GetDeadNum() => deadBodyNum;
}
