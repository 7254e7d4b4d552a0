namespace MoravexSDK;

/// <summary>Runtime permission names the telco detection asks about.</summary>
public static class AndroidPermission
{
    public const string ReadPhoneState = "android.permission.READ_PHONE_STATE";
    public const string ReadSMS = "android.permission.READ_SMS";
}
