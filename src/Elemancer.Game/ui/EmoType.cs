/*
 * Names the emotions by which CloudHandler picks an emitter to play.
 */
namespace Elemancer.UI;

public enum EmoType { Cry = 0, Happy = 1, Falling = 2, Scared = 3 }
