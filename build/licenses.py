#!/usr/bin/env python3
"""Writes the licence texts of everything a published build ships into one folder.

    python3 build/licenses.py DEPS_JSON NUGET_ROOT OUT_DIR

DEPS_JSON is the build's dependency manifest (obj/.../marchline.deps.json): every package and
the runtime pack in it ships. A package's own licence and notice files are copied from its
folder in the NuGet cache; a package that carries only a licence expression gets the text kept
under build/licenses/ in its name. A package with neither stops the script, so a new dependency
cannot ship without its licence.
"""

import hashlib
import json
import os
import re
import sys

KEPT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "licenses")
OWN_FILES = re.compile(r"^(licen[cs]e|third-party-notices|thirdpartynotices|notice|notices)(\.(txt|md))?$", re.IGNORECASE)


def own_texts(folder):
    """The licence and notice files at the top of a package folder or in its Notices folder."""
    found = []
    for sub in ("", "Notices"):
        where = os.path.join(folder, sub)
        if not os.path.isdir(where):
            continue
        for name in sorted(os.listdir(where)):
            if OWN_FILES.match(name) and os.path.isfile(os.path.join(where, name)):
                found.append(os.path.join(where, name))
    return found


def main():
    deps_path, nuget, out = sys.argv[1:4]
    deps = json.load(open(deps_path, encoding="utf-8"))
    os.makedirs(out, exist_ok=True)
    missing = []
    written = {}
    for key, library in sorted(deps["libraries"].items()):
        kind = library.get("type")
        name, version = key.split("/")
        if kind == "package":
            folder = os.path.join(nuget, library["path"])
        elif kind == "runtimepack":
            # runtimepack.Microsoft.NETCore.App.Runtime.RID: the runtime and its host.
            name = name.removeprefix("runtimepack.")
            folder = os.path.join(nuget, name.lower(), version)
        else:
            continue

        sources = own_texts(folder)
        kept = os.path.join(KEPT, name.lower() + ".txt")
        if not sources and os.path.isfile(kept):
            sources = [kept]
        if not sources:
            missing.append(key)
            continue

        parts = [f"{name} {version}\n"]
        for source in sources:
            text = open(source, encoding="utf-8", errors="replace").read()
            digest = hashlib.sha256(text.encode()).hexdigest()
            title = "licence (the package names only its expression)" if source == kept else os.path.basename(source)
            if digest in written:
                parts.append(f"\n--- {title}: the same text as in {written[digest]} ---\n")
                continue
            written[digest] = f"{name}.txt"
            parts.append(f"\n--- {title} ---\n\n{text.rstrip()}\n")
        with open(os.path.join(out, f"{name}.txt"), "w", encoding="utf-8") as target:
            target.write("".join(parts))

    if missing:
        sys.exit("No licence text for: " + ", ".join(missing) + " (add one under build/licenses/)")


if __name__ == "__main__":
    main()
