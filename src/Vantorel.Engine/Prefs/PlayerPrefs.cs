namespace Vantorel.Engine.Prefs;

/// <summary>
/// The plain preference store of the current host (for the few values that need no secrecy,
/// such as "first_launch"), opened on first use. Tests may install their own through <see cref="Store"/>.
/// </summary>
public static class PlayerPrefs
{
    public static PlainPreferenceStore Store
    {
        get => GameHost.Current.GetService(static h => PlainPreferenceStore.InFolder(h.PersistentDataPath));
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            GameHost.Current.SetService(value);
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
