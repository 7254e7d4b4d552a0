namespace Vantorel.Foundation.Content;

/// <summary>The account's items: four character skins and three skill slots.</summary>
public enum ItemType
{
    NONE = -1,
    SKIN_0 = 0,
    SKIN_1 = 1,
    SKIN_2 = 2,
    SKIN_3 = 3,
    SKILLSLOT_0 = 4,
    SKILLSLOT_1 = 5,
    SKILLSLOT_2 = 6,
}
