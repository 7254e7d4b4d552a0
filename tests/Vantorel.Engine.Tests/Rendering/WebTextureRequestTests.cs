using Vantorel.Testing;

namespace Vantorel.Engine.Tests.Rendering;

public sealed class WebTextureRequestTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_that_never_ends_is_given_up_near_the_size_limit_with_or_without_a_length(bool chunked)
    {
        using var server = new EndlessBodyServer(chunked);
        var request = WebTextureRequest.Get(server.Url + "banner.png");
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!request.IsDone && DateTime.UtcNow < deadline) Thread.Sleep(20);

        Assert.True(request.IsDone);
        Assert.Null(request.Texture);
        Assert.Contains("larger than", request.Error, StringComparison.Ordinal);
        // What the sockets buffer on the way is on top of the limit; reading on would take the whole body.
        Assert.InRange(server.Written, 0, 4L * ImageRasterizer.MaxBytes);
    }
}
