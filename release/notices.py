"""Gathers the licence notices of everything a release bundles into one folder.

The packages come from the project's restore (project.assets.json), the .NET runtime from the runtime pack the
publish used; each notice is the licence file the package itself ships, or, where a package ships none, the
licence its metadata names. A package with neither stops the build: nothing goes out without its notice.

    notices.py ASSETS_JSON RID FONT_LICENCE OUT_DIR
"""
import json
import re
import shutil
import sys
from pathlib import Path

LICENCE_FILES = re.compile(r"^(licen[cs]e|copying|third[-_]?party[-_]?notices|notice)(\.(txt|md))?$", re.IGNORECASE)


def licence_files(folder):
    return sorted(p for p in folder.iterdir() if p.is_file() and LICENCE_FILES.match(p.name))


def nuspec_licence(folder):
    """The licence expression and copyright of the package's metadata, as lines, or None."""
    nuspecs = list(folder.glob("*.nuspec"))
    if not nuspecs:
        return None
    text = nuspecs[0].read_text(encoding="utf-8")
    expression = re.search(r'<license type="expression">([^<]+)</license>', text)
    if not expression:
        return None
    lines = [f"Licence: {expression.group(1)} (SPDX), as the package's metadata states; the text is at https://spdx.org/licenses/{expression.group(1)}.html"]
    for field in ("copyright", "authors", "projectUrl"):
        match = re.search(rf"<{field}>([^<]+)</{field}>", text)
        if match:
            lines.append(f"{field[0].upper() + field[1:]}: {match.group(1)}")
    return lines


def main(assets_path, rid, font_licence, out):
    assets = json.loads(Path(assets_path).read_text(encoding="utf-8"))
    if not any(key.endswith("/" + rid) for key in assets["targets"]):
        sys.exit(f"notices.py: the last restore was not for {rid}; publish for {rid} first")
    packages = Path(next(iter(assets["packageFolders"])))
    out = Path(out)
    if out.exists():
        shutil.rmtree(out)
    out.mkdir(parents=True)

    # What the build bundles: the packages with run-time files for this system (build tools have none).
    target = assets["targets"][next(key for key in assets["targets"] if key.endswith("/" + rid))]
    bundled = [tuple(name.split("/")) for name, lib in target.items()
               if lib["type"] == "package" and any(key in lib for key in ("runtime", "native", "runtimeTargets"))]
    runtime = [(d["name"], d["version"].strip("[]").split(",")[0].strip())
               for framework in assets["project"]["frameworks"].values() for d in framework.get("downloadDependencies", [])
               if d["name"].lower() == f"microsoft.netcore.app.runtime.{rid}"]
    if not runtime:
        sys.exit(f"notices.py: the restore names no .NET runtime pack for {rid}; publish for {rid} first")
    if not bundled:
        sys.exit(f"notices.py: the restore for {rid} names no package with run-time files")

    index = []
    for name, version in runtime + sorted(bundled):
        folder = packages / name.lower() / version
        files = licence_files(folder)
        label = ".NET runtime" if (name, version) in runtime else name
        if files:
            for file in files:
                target = f"{name}-{version}-{file.name}"
                shutil.copyfile(file, out / target)
                index.append(f"{label} {version}: {target}")
            continue
        lines = nuspec_licence(folder)
        if lines is None:
            sys.exit(f"notices.py: {name} {version} ships no licence file and its metadata names no licence")
        target = f"{name}-{version}-LICENCE.txt"
        (out / target).write_text(f"{name} {version}\n" + "\n".join(lines) + "\n", encoding="utf-8")
        index.append(f"{label} {version}: {target}")

    shutil.copyfile(font_licence, out / "DejaVu-fonts-LICENSE.txt")
    index.append("DejaVu Sans Bold (the game's font): DejaVu-fonts-LICENSE.txt")
    (out / "README.txt").write_text(
        "The licences of what this game bundles, each as its package ships it.\n"
        "Raylib-cs brings the native raylib library (raylib.dll, libraylib.so or libraylib.dylib); the package's README gives the licence as zlib/libpng.\n\n"
        + "\n".join(index) + "\n", encoding="utf-8")


if __name__ == "__main__":
    if len(sys.argv) != 5:
        sys.exit(__doc__)
    main(*sys.argv[1:])
