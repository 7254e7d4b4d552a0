/*
 * Wraps a list of ServerGhostData records, which starts out empty.
 */
namespace Vantorel.Foundation.Content;

public sealed class GhostDataJSON
{
    public List<ServerGhostData> ghostStatsDatas = new();
}
