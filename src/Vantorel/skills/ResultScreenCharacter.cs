using Vantorel.Foundation.Content;

namespace Vantorel.Skills;

/// <summary>The result panel's picture of one skin.</summary>
public sealed class ResultScreenCharacter
{
    public GameObject? ResultScreenObject;
    public ItemType CharacterType;
}
