namespace Vantorel.Foundation.Content;

/// <summary>The symbols a ghost can carry; sample names are these member names.</summary>
public enum PatternTag
{
    NONE = -1,
    E1 = 0,
    E2 = 1,
    E3 = 2,
    E4 = 3,
    E5 = 4,
    E6 = 5,
    H1 = 6,
    H2 = 7,
    H3 = 8,
    N1 = 9,
    N2 = 10,
    N3 = 11,
    N4 = 12,
    N5 = 13,
    N6 = 14,
    U1 = 15,
    U2 = 16,
    U3 = 17,
}
