#!/usr/bin/env bash
# Builds the packages a player downloads: bash scripts/package.sh --output DIR [--only RID ...]
# Each is self-contained (no .NET needed on the player's machine) and compiled ahead (ReadyToRun):
#   Stampede-VERSION-linux-x64.tar.gz  the game, a launcher script, a .desktop entry and the icon
#   Stampede-VERSION-win-x64.zip       Stampede.exe with the icon inside
#   Stampede-VERSION-osx-x64.tar.gz, Stampede-VERSION-osx-arm64.tar.gz   Stampede.app
# VERSION is the one in Directory.Build.props. --only builds just the kinds named (linux-x64, win-x64,
# osx-x64, osx-arm64). The closing lines name each package and its size.
set -euo pipefail
cd "$(dirname "$0")/.."

all="linux-x64 win-x64 osx-x64 osx-arm64"
out=""
only=()
while [ $# -gt 0 ]; do
  case "$1" in
    --output) out=${2:?--output needs a folder}; shift 2 ;;
    --only) only+=("${2:?--only needs a kind: $all}"); shift 2 ;;
    *) echo "Usage: bash scripts/package.sh --output DIR [--only RID ...]   (RID: ${all// /, })" >&2; exit 2 ;;
  esac
done
if [ -z "$out" ]; then
  echo "Usage: bash scripts/package.sh --output DIR [--only RID ...]" >&2
  exit 2
fi
rids=("${only[@]:-}")
[ ${#only[@]} -eq 0 ] && read -r -a rids <<<"$all"
for rid in "${rids[@]}"; do
  [[ " $all " == *" $rid "* ]] || { echo "Unknown kind '$rid'; kinds: ${all// /, }" >&2; exit 2; }
done

mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(dotnet msbuild src/Stampede/Stampede.csproj -getProperty:Version -nologo)
work=$(mktemp -d "${TMPDIR:-/tmp}/stampede-package.XXXXXX")
trap 'rm -rf "$work"' EXIT

# A step's build output is shown only when it fails.
quiet() { # LOG COMMAND...
  local log=$1
  shift
  "$@" >"$log" 2>&1 || { tail -40 "$log" >&2; echo "Failed: $*" >&2; exit 1; }
}
# The icon is painted by the game's own code (tools/Packager). The helper and the icon stay in one place
# from one packaging to the next (an icon the same as before is not rewritten), so a publish finds the
# game's build as it left it and only copies.
tool=$PWD/tools/Packager/bin/package
packager() { dotnet "$tool/Stampede.Packager.dll" "$@"; }
maketool() { # [--no-restore]
  quiet "$work/tool.log" dotnet build tools/Packager -o "$tool" --nologo -v quiet "$@"
  packager icons "$tool/icon"
}
# Only Stampede.exe holds the icon, so the other kinds publish while the helper is built. Only with every
# project restored already: two restores at once could write the same files. A background build that
# fails (a project file changed since its restore) is done again in turn, restoring.
toolpid=
restored=yes
for project in src/*/ tools/Packager/; do
  [ -f "$project/obj/project.assets.json" ] || restored=
done
if [ -n "$restored" ]; then
  (maketool --no-restore) >/dev/null 2>&1 &
  toolpid=$!
else
  maketool
fi
toolready() {
  if [ -n "$toolpid" ]; then
    wait "$toolpid" || maketool
    toolpid=
  fi
}

publish() { # RID FOLDER [ICON]
  quiet "$work/step.log" dotnet publish src/Stampede -c Release -r "$1" --self-contained true -p:PublishReadyToRun=true \
    ${3:+-p:StampedeIcon="$3"} -o "$2" --nologo -v quiet
}
# tar's stream compressed on every core (gzip members one after another, as any unpacker reads them).
targz() { # ARCHIVE FOLDER-OF NAME
  tar -C "$2" -cf - "$3" | packager gzip "$1"
}

made=()
for rid in "${rids[@]}"; do
  name=Stampede-$version-$rid
  case "$rid" in
    linux-x64)
      dir=$work/$name
      publish "$rid" "$dir/game"
      toolready
      cp "$tool/icon/stampede.png" "$dir/stampede.png"
      cp packaging/linux/stampede packaging/linux/stampede.desktop "$dir/"
      chmod +x "$dir/stampede" "$dir/game/Stampede"
      targz "$out/$name.tar.gz" "$work" "$name"
      made+=("$out/$name.tar.gz")
      ;;
    win-x64)
      dir=$work/$name
      toolready
      publish "$rid" "$dir" "$tool/icon/Stampede.ico"
      packager has-icon "$dir/Stampede.exe" "$tool/icon/Stampede.ico"
      packager zip "$dir" "$out/$name.zip"
      made+=("$out/$name.zip")
      ;;
    osx-*)
      app=$work/$name/Stampede.app
      publish "$rid" "$app/Contents/MacOS"
      toolready
      mkdir -p "$app/Contents/Resources"
      cp "$tool/icon/Stampede.icns" "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/Stampede"
      targz "$out/$name.tar.gz" "$work/$name" Stampede.app
      made+=("$out/$name.tar.gz")
      ;;
  esac
done
for f in "${made[@]}"; do
  echo "$(basename "$f"): $(du -k "$f" | cut -f1) KB"
done
