global using Bladewood.Engine.Assets;
global using Bladewood.Engine.Core;
global using Bladewood.Engine.Mathematics;
global using Bladewood.Engine.Rendering;
global using Bladewood.Engine.Runtime;
global using Bladewood.Engine.Storage;
global using Bladewood.Engine.UI;
