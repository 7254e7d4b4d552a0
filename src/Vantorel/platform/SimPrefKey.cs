namespace MoravexSDK;

/// <summary>Keys of the remembered SIM in the encrypted preference store.</summary>
public static class SimPrefKey
{
    public const string DefaultSimSlot = "DefaultSimSlot";
    public const string ICCId = "SimICCId";
}
