/*
 * Wraps the ghost entries in a list that starts empty, not null.
 */
using Vantorel.Foundation.Content;

namespace MoravexSDK;

public sealed class GhostDataJSON
{
    public List<ServerGhostData> ghostStatsDatas = new();
}
