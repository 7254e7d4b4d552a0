/*
 * Keeps the spinner's on/off flag apart from the panel object, so static callers can set Loading
 * before a panel exists; the setter stores the flag, then applies it to the live panel.
 */
using System.Runtime.CompilerServices;
using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>The shared loading spinner.</summary>
public sealed class LoadingPanel : GameBehaviour
{
    private static readonly HostStatic<LoadingPanel> instance = new();
    private static readonly HostStatic<StrongBox<bool>> loading = new();

    public static LoadingPanel? Instance => instance.Alive;

    /// <summary>Shows or hides the loading overlay.</summary>
    public static bool Loading
    {
        get => loading.Value?.Value ?? false;
        set
        {
            if (GameHost.CurrentOrNull is null)
            {
                return;
            }

            (loading.Value ??= new StrongBox<bool>()).Value = value;
            Instance?.GameObject.SetActive(value);
        }
    }

    protected override void Awake()
    {
        // A later panel leaves the first one registered, so Loading keeps driving that one.
        if (Instance is null)
        {
            instance.Value = this;
        }
    }
}
