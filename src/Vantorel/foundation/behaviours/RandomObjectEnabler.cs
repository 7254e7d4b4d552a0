namespace Vantorel.Foundation.Behaviours;

/// <summary>Shows one decoration of a list, chosen at random each time its object is enabled.</summary>
public sealed class RandomObjectEnabler : GameBehaviour
{
    public GameObject[] objectList = Array.Empty<GameObject>();

    protected override void OnEnable()
    {
        if (objectList.Length == 0) return;
        objectList[GameRandom.Range(0, objectList.Length)]?.SetActive(true);
    }

    protected override void OnDisable()
    {
        foreach (var o in objectList) o?.SetActive(false);
    }
}
