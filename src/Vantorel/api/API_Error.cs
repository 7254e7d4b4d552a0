namespace MoravexSDK;

/// <summary>A failed call: the code ("0" no response, "902" invalid reply, else the server's status), texts and endpoint.</summary>
public sealed class API_Error
{
    public API_Error()
    {
    }

    // The argument order (code, api, display message, message) is the one every caller uses.
    public API_Error(string code, string api, string displayMessage, string message)
    {
        error_code = code;
        error_api = api;
        error_displayMessage = displayMessage;
        error_message = message;
    }

    public string error_code { get; set; } = "";
    public string error_message { get; set; } = "";
    public string error_displayMessage { get; set; } = "";
    public string error_api { get; set; } = "";

    public override string ToString() => error_api + " " + error_code + ": " + error_message;
}
