/*
 * Fills a list with the ten digits at Start and, on each return press, shuffles it twice and logs
 * both results. Each heading is logged after its digits, so it closes the list above it.
 */
using Vantorel.Foundation;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' shuffle test: the return key logs two shuffled copies of the digits.</summary>
public sealed class Wandering : GameBehaviour
{
    public List<int> numberList = new();
    public List<int> shuffle1 = new();
    public List<int> shuffle2 = new();

    protected override void Start() => numberList = [1, 2, 3, 4, 5, 6, 7, 8, 9, 0];

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Return)) return;
        // Both calls take numberList as their input; the second does not build on shuffle1.
        shuffle1 = RandomUtility.ShuffleCollection<int>(numberList);
        shuffle2 = RandomUtility.ShuffleCollection<int>(numberList);
        foreach (var n in shuffle1) Log.Info(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("-----Shuffle1-----");
        foreach (var n in shuffle2) Log.Info(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("-----Shuffle2-----");
    }
}
