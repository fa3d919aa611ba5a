global using System.Numerics;
global using Ironyard.Engine.Audio;
global using Ironyard.Engine.Core;
global using Ironyard.Engine.Input;
global using Ironyard.Engine.Mathematics;
global using Ironyard.Engine.Physics;
global using Ironyard.Engine.Storage;
global using Ironyard.Protocol;
global using Random = Ironyard.Engine.Core.Random;
