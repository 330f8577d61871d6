global using System.Numerics;
global using Bladewood.Engine;
