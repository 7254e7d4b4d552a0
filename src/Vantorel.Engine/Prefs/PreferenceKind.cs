using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vantorel.Engine.Prefs;

/// <summary>The type a preference was last written with.</summary>
public enum PreferenceKind : byte
{
    Int = 1,
    Float = 2,
    Bool = 3,
    String = 4,
}
