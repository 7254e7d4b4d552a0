namespace MoravexSDK;

/// <summary>Countries of the telcos; INT for international play.</summary>
public enum Country
{
    INT = -1,
    MYS = 0,
    IDN = 1,
    LKA = 2,
    PAK = 3,
    KHM = 4,
    QAT = 5,
    OM = 6,
}
