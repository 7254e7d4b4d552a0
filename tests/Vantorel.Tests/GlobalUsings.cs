// The engine's namespaces follow its folders; they are imported once here so call sites stay short.
global using Vantorel.Engine.Animation;
global using Vantorel.Engine.Audio;
global using Vantorel.Engine.Core;
global using Vantorel.Engine.Jobs;
global using Vantorel.Engine.Lines;
global using Vantorel.Engine.Particles;
global using Vantorel.Engine.Physics;
global using Vantorel.Engine.Prefs;
global using Vantorel.Engine.Rendering;
global using Vantorel.Engine.Store;
global using Vantorel.Engine.UI;
global using Vantorel.Engine.Tweens;
// The types the game shares with the stand-in server (skill names, rarities).
global using Vantorel.Contracts;
// The game's shared services: localization, the message box and loading overlay, the match log, the pref keys.
global using Vantorel.Foundation;
global using Vantorel.Foundation.Localization;
global using Vantorel.Foundation.MatchLog;
global using Vantorel.Foundation.Overlays;
global using Vantorel.Foundation.Services;
