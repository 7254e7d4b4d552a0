namespace Vantorel.Foundation;

/// <summary>A kept singleton with no members of its own.</summary>
public sealed class G_StaticDatas : Singleton<G_StaticDatas>
{
}
