global using System.Numerics;
global using Ironyard.Engine.Core;
global using Ironyard.Engine.Mathematics;
global using Ironyard.Engine.Storage;
global using Ironyard.Protocol;
