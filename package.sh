#!/usr/bin/env bash
# Builds the packages a player downloads: self-contained (the .NET runtime inside, nothing to install), precompiled
# (ReadyToRun), with the content, raylib's native library for the platform, a README for players and the licences
# of what ships. One archive per runtime identifier, in dist/:
#   linux-x64    stackknocker-VERSION-linux-x64.tar.gz   (desktop entry and hicolor icons beside the game)
#   win-x64      stackknocker-VERSION-win-x64.zip        (the icon embedded in stackknocker.exe)
#   osx-arm64    stackknocker-VERSION-osx-arm64.tar.gz   (Stack Knocker.app with its Info.plist and icon)
#   osx-x64      stackknocker-VERSION-osx-x64.tar.gz     (the same for Intel Macs)
# Usage: ./package.sh [RID...]   (no RID: all four). VERSION is content/app.json's, as the game shows it.
# Not trimmed: content sets component fields by reflection, which trimming cannot see.
set -euo pipefail
cd "$(dirname "$0")"

all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "package.sh: unknown runtime '$rid' (one of: ${all[*]})" >&2; exit 2 ;; esac
done
for tool in dotnet tar gzip zip sed; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package.sh: '$tool' is missing (Debian/Ubuntu: sudo apt-get install $tool)" >&2; exit 1; }
done

json_text() { sed -n "s/^ *\"$1\": *\"\([^\"]*\)\".*/\1/p" content/app.json; }
version=$(json_text version)
name=$(json_text productName)
identifier=$(json_text identifier)
[ -n "$version" ] && [ -n "$name" ] && [ -n "$identifier" ] || { echo "package.sh: content/app.json lacks version, productName or identifier" >&2; exit 1; }

nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
package_version() { sed -n "s/.*Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" "$2"; }
jitter=$(package_version Jitter2 src/Engine/Engine.csproj)
raylib_cs=$(package_version Raylib-cs src/Engine.Raylib/Engine.Raylib.csproj)
commandline=$(package_version System.CommandLine src/Game/Game.csproj)

work=obj/package
rm -rf "$work"
mkdir -p "$work" dist
echo "package.sh: icons"
dotnet run --project tools/TextureGen -c Release -- --icons "$work/icons" >/dev/null

fill() { sed -e "s|@VERSION@|$version|g" -e "s|@NAME@|$name|g" -e "s|@IDENTIFIER@|$identifier|g" "$1"; }

# README.txt and licences/ for a package whose .NET runtime pack is that of $1.
add_documents() {
  local rid=$1 folder=$2 runtime
  fill packaging/README.txt > "$folder/README.txt"
  mkdir -p "$folder/licences"
  runtime=$(sed -n 's/.*"version": *"\([^"]*\)".*/\1/p' "$3/stackknocker.runtimeconfig.json" | head -1)
  local pack="$nuget/microsoft.netcore.app.runtime.$rid/$runtime"
  cp "$pack/LICENSE.TXT" "$folder/licences/dotnet.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$folder/licences/dotnet-third-party-notices.txt"
  cp "$nuget/jitter2/$jitter/LICENSE" "$folder/licences/jitter2.txt"
  cp "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$folder/licences/jitter2-third-party-notices.txt"
  cp packaging/licences/raylib.txt "$folder/licences/raylib.txt"
  cat > "$folder/licences/README.txt" <<EOF
What ships in this package, and under which licence:

  $name $version                   the game itself
  .NET runtime $runtime            MIT, dotnet.txt; what it includes: dotnet-third-party-notices.txt
  System.CommandLine $commandline       MIT, the same licence as the .NET runtime (dotnet.txt)
  Jitter2 $jitter                  MIT, jitter2.txt; what it includes: jitter2-third-party-notices.txt
  Raylib-cs $raylib_cs and raylib 5.5    zlib/libpng, raylib.txt

No font ships: the game draws its text with the fonts of the system.
EOF
}

publish() {
  local rid=$1 out=$2
  local extra=()
  [ "$rid" = win-x64 ] && extra+=("-p:ApplicationIcon=$PWD/$work/icons/stackknocker.ico")
  # No debug symbols and no translations of the runtime's own messages: a player needs neither.
  dotnet publish src/Game -c Release -r "$rid" --self-contained true -p:InformationalVersion="$version" \
    -p:DebugType=none -p:SatelliteResourceLanguages=en "${extra[@]}" -o "$out" -v quiet -nologo
  [ -f "$out/content/app.json" ] || { echo "package.sh: $rid: the content did not reach $out" >&2; exit 1; }
}

for rid in "${rids[@]}"; do
  base="stackknocker-$version-$rid"
  stage="$work/$rid/$base"
  echo "package.sh: $rid"
  case "$rid" in
    linux-*)
      publish "$rid" "$stage"
      add_documents "$rid" "$stage" "$stage"
      fill packaging/linux/stackknocker.desktop > "$stage/stackknocker.desktop"
      cp packaging/linux/install-desktop-entry.sh "$stage/"
      mkdir -p "$stage/icons"
      cp -r "$work/icons/hicolor" "$stage/icons/"
      archive="dist/$base.tar.gz"
      tar -C "$work/$rid" -czf "$archive" "$base"
      ;;
    win-*)
      publish "$rid" "$stage"
      add_documents "$rid" "$stage" "$stage"
      archive="dist/$base.zip"
      rm -f "$archive"
      (cd "$work/$rid" && zip -qr9 "$OLDPWD/$archive" "$base")
      ;;
    osx-*)
      app="$stage/$name.app/Contents"
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      fill packaging/macos/Info.plist > "$app/Info.plist"
      cp "$work/icons/stackknocker.icns" "$app/Resources/"
      add_documents "$rid" "$stage" "$app/MacOS"
      archive="dist/$base.tar.gz"
      tar -C "$work/$rid" -czf "$archive" "$base"
      ;;
  esac
  echo "package.sh: $archive $(du -h "$archive" | cut -f1)"
done
