namespace Vantorel.Foundation.Content;

/// <summary>The partner telcos; FREE when none is chosen.</summary>
public enum TelcoHost
{
    FREE = 0,
    MAXIS = 1,
    DIGI = 2,
    CELCOM = 3,
    UMOBILE = 4,
    XL = 5,
    DIALOG = 6,
    JAZZ = 7,
    SMART = 8,
    OOREDOO_QA = 9,
    OOREDOO_OM = 10,
    TELENOR = 11,
    ESUKAN = 12,
    INTERNATIONAL = 13,
}
