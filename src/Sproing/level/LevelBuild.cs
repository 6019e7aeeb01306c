
namespace Sproing.Level;

/// <summary>
/// What every kind of level object is built with: the engine, the template's root it goes under, the
/// block looks, the level objects' shared materials and the list's depth (given to obstacles and spinners).
/// </summary>
public readonly record struct LevelBuild(Engine Engine, Transform Parent, LevelLooks Looks, LevelObjectMaterials Materials, float Depth);
