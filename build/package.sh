#!/usr/bin/env bash
# Makes the archives a player downloads, one per platform:
#
#     build/package.sh VERSION [RID...]      (default RIDs: linux-x64 win-x64 osx-arm64 osx-x64)
#
# Each holds a folder marchline-VERSION-RID/ with the self-contained executable, its native
# libraries and the content folder beside it, a README for players, the licence texts of everything it ships, and on
# Linux the icon and a desktop entry. tar.gz for Linux and macOS, zip for Windows, written to
# artifacts/dist/ (or $MARCHLINE_DIST). The icon is drawn by the Linux build itself, so making a
# Linux archive needs an x64 Linux machine; the others build anywhere the SDK runs.
set -euo pipefail

if [ $# -lt 1 ] || ! [[ $1 =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?$ ]]; then
  echo "usage: build/package.sh VERSION [RID...]   (VERSION like 0.1.0)" >&2
  exit 2
fi
version=$1
shift
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

root=$(cd "$(dirname "$0")/.." && pwd)
dist=${MARCHLINE_DIST:-$root/artifacts/dist}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
nuget=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: *//')
mkdir -p "$dist"

archive() {
  local rid=$1 name=$2
  case $rid in
    win-*)
      rm -f "$dist/$name.zip"
      (cd "$work/stage" && python3 - "$dist/$name.zip" "$name" <<'PY'
import os, sys, zipfile
target, top = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as archive:
    for folder, _, files in os.walk(top):
        for file in sorted(files):
            archive.write(os.path.join(folder, file))
PY
      )
      echo "$dist/$name.zip"
      ;;
    *)
      tar -C "$work/stage" --owner=0 --group=0 -czf "$dist/$name.tar.gz" "$name"
      echo "$dist/$name.tar.gz"
      ;;
  esac
}

for rid in "${rids[@]}"; do
  name=marchline-$version-$rid
  out=$work/publish-$rid
  echo "== $name"
  dotnet publish "$root/src/Desktop" -c Release -r "$rid" -p:Version="$version" -o "$out" -nologo -clp:NoSummary

  exe=marchline
  [[ $rid == win-* ]] && exe=marchline.exe
  stage=$work/stage/$name
  rm -rf "$work/stage"
  mkdir -p "$stage"
  # The executable, the native libraries beside it and the content folder; not the symbol and
  # documentation files of the libraries.
  find "$out" -mindepth 1 -maxdepth 1 -type f ! -name '*.pdb' ! -name '*.xml' -exec cp {} "$stage/" \;
  cp -r "$out/content" "$stage/content"
  sed -e "s/@VERSION@/$version/" "$root/build/README-player.txt" > "$stage/README.txt"
  python3 "$root/build/licenses.py" "$root/src/Desktop/obj/Release/net10.0/$rid/marchline.deps.json" "$nuget" "$stage/licenses"

  if [[ $rid == linux-* ]]; then
    "$out/$exe" --write-icon "$stage/marchline.png"
    # The window library names the window's class after its title, which carries the version.
    sed -e "s/@VERSION@/$version/" "$root/build/marchline.desktop" > "$stage/marchline.desktop"
    cp "$root/build/install-desktop-entry.sh" "$stage/"
    chmod +x "$stage/install-desktop-entry.sh" "$stage/$exe"
  fi

  # Windows line ends where a player opens the README with Notepad.
  if [[ $rid == win-* ]]; then
    sed -i 's/$/\r/' "$stage/README.txt"
  fi

  chmod -R a+rX "$stage"
  archive "$rid" "$name"
done
