/*
 * Picks the sprite list in EmojyData.SpritesOf, whose fallback branch serves ReturnPillow.
 */
namespace Elemancer.Model;

public enum EmojyType { Popups = 0, Step3 = 1, Step4 = 2, ReturnPillow = 3 }
