/*
 * Supplies Draw entry points for flags, particles, logos and costumes whose bodies are empty, so
 * calling one returns at once and leaves the canvas untouched.
 */
using SkiaSharp;
using Vemko.Game.Art;
namespace Vemko.Render.Art;
internal static class FlagPainter { public static void Draw(SKCanvas c, string code, float w, float h) { } }
internal static class ParticlePainter { public static void Draw(SKCanvas c, string name, float size) { } }
internal static class LogoPainter { public static void Draw(SKCanvas c, string name, float w, float h) { } }
internal static class CostumePainter { public static void Draw(SKCanvas c, string name, float w, float h) { } }
