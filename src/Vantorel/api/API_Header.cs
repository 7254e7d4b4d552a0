namespace MoravexSDK;

/// <summary>
/// One extra request header of an endpoint method. The key "AUTH" is a marker: the session's
/// authentication header goes in its place and the value written here is never sent.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public sealed class API_Header : Attribute
{
    public const string AuthMarker = "AUTH";

    public API_Header(string key, string value)
    {
        this.key = key;
        this.value = value;
    }

    public string key { get; }
    public string value { get; }

    // Each instance is its own identity, so several headers on one method stay distinct.
    public override object TypeId => this;
}
