/*
 * Points the receipt issuer at a server whose chunked JSON reply never ends, and expects null with
 * at most 16 MiB written by then.
 */
using Vantorel.Engine.Store;
using Vantorel.Testing;

namespace Vantorel.Engine.Tests.Store;

public sealed class HttpReceiptIssuerTests
{
    [Fact]
    public async Task A_reply_that_never_ends_is_no_receipt_and_is_given_up_while_reading()
    {
        using var endless = new EndlessBodyServer(chunked: true, "application/json");
        var issuer = new HttpReceiptIssuer(endless.Url);
        Assert.Null(await issuer.IssueAsync("gems_10", CancellationToken.None));
        Assert.InRange(endless.Written, 0, 16L * 1024 * 1024);
    }
}
