// The engine keeps one namespace per folder; the SDK's tests reach across most of them.
global using Bladewood.Engine.Assets;
global using Bladewood.Engine.Core;
global using Bladewood.Engine.Device;
global using Bladewood.Engine.Mathematics;
global using Bladewood.Engine.Platform;
global using Bladewood.Engine.Rendering;
global using Bladewood.Engine.Runtime;
global using Bladewood.Engine.Storage;
global using Bladewood.Engine.Timing;
global using Bladewood.Engine.UI;
