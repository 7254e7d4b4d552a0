/*
 * Numbers the item categories from zero, with NONE at -1.
 */
namespace Vantorel.Foundation.Content;

/// <summary>Item categories.</summary>
public enum ItemCategory
{
    NONE = -1,
    SKIN = 0,
    SKILLSLOT = 1,
}
