// Raylib and the engine share type names; in this host the plain names mean the engine's.
global using Color = Quorvanta.Engine.Color;
global using Material = Quorvanta.Engine.Material;
global using Mesh = Quorvanta.Engine.Mesh;
global using Texture2D = Quorvanta.Engine.Texture2D;
global using Transform = Quorvanta.Engine.Transform;
