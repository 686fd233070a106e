namespace Quillmere.Engine;
