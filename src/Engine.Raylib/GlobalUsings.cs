// Raylib-cs names clash with the engine's own (Color, Material, Camera, Texture, Ray), and the class
// Raylib clashes with this namespace; short aliases keep call sites readable.
global using Rl = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
global using RlColor = Raylib_cs.Color;
